/*
 * Appends the tag to a message before passing it to the platform's log.
 */
namespace Kiravo.Shell;

public static class CustomDebug
{
    public const string Tag = "[Kiravo]";

    public static void Log(string text) => Platform.Core.Debug.Log(text + " " + Tag + " ");
}
