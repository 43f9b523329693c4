namespace Kiravo.Rewards;

/// <summary>Missions that do nothing, until the daily missions exist.</summary>
public sealed class NoMissionService : IMissionService
{
    public MissionManager? LoadMission() => null;
    public void UpdateMissionProgress(BaseMissionUpdate update) { }
    public void SaveMissionManager() { }
}
