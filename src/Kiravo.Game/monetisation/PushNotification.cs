using Kiravo.Platform.Core;

namespace Kiravo.Monetisation;

/// <summary>
/// Holds the data of the notification that opened the app until the home screen handles it. The push
/// service itself arrives later; until then nothing fills it but tests and the command line.
/// </summary>
public static class PushNotification
{
    public static Dictionary<string, object>? pushData;

    static PushNotification() => Engine.RegisterReset(static () => pushData = null);
}
