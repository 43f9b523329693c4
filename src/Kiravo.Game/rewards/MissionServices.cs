using Kiravo.Platform.Core;

namespace Kiravo.Rewards;

/// <summary>Makes the mission service screens use; the daily missions replace the factory when they arrive.</summary>
public static class MissionServices
{
    private static readonly Func<IMissionService> Default = static () => new NoMissionService();

    static MissionServices() => Engine.RegisterReset(static () => Factory = Default);

    public static Func<IMissionService> Factory { get; set; } = Default;

    public static IMissionService Create() => Factory();
}
