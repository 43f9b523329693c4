using System.CommandLine;
using Kiravo.Platform.Core;
using Kiravo.Platform.Storage;

namespace Kiravo.Desktop.Commands;

/// <summary>Options every verb shares, and the set-up they imply.</summary>
public static class CommonOptions
{
    public static readonly Option<DirectoryInfo?> DataDir = new("--data-dir")
    {
        Description = "Folder for settings, saves and kiravo.log (default: $XDG_DATA_HOME/kiravo)",
        HelpName = "DIR",
        Recursive = true,
    };

    private static FileLogSink? fileSink;

    /// <summary>
    /// Points the data folder, the log file and the settings store at the chosen folder. Verbs that print
    /// results keep the console for warnings only, so their output stays clean.
    /// </summary>
    public static void Prepare(ParseResult result, bool consoleInfo)
    {
        var dir = result.GetValue(DataDir);
        Application.SetDataPath(dir?.FullName ?? Application.persistentDataPath);
        Application.LoadSettings(Path.Combine(Platform.Content.Resources.ContentRoot, "app-settings.json"));
        Debug.ClearSinks();
        Debug.AddSink(new ConsoleLogSink { MinimumLevel = consoleInfo ? LogLevel.Info : LogLevel.Warning });
        try
        {
            fileSink = new FileLogSink(Path.Combine(Application.persistentDataPath, "kiravo.log"));
            Debug.AddSink(fileSink);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("log file could not be opened: " + e.Message);
        }
        try
        {
            PlayerPrefs.Open(Application.persistentDataPath);
        }
        catch (Exception e)
        {
            Debug.LogError("settings store could not be opened: " + e.Message);
        }
    }

    /// <summary>Closes the settings store and flushes the log file.</summary>
    public static void Finish()
    {
        PlayerPrefs.Close();
        Debug.ClearSinks();
        fileSink = null;
    }
}
