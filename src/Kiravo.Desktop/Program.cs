using System.CommandLine;
using Kiravo.Desktop.Commands;

namespace Kiravo.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var root = BuildCommandLine();
        return CommandLine.Invoke(root, args);
    }

    /// <summary>The root command plays the game; each verb is one line here and one file in Commands/.</summary>
    public static RootCommand BuildCommandLine()
    {
        var root = PlayCommand.CreateRoot();
        root.Options.Add(CommonOptions.DataDir);
        // One line per verb; each lives in its own file in Commands/.
        root.Subcommands.Add(RenderNotesVerb.Create());
        root.Subcommands.Add(LevelsVerb.Create());
        root.Subcommands.Add(SongsVerb.Create());
        root.Subcommands.Add(PlayVerb.Create());
        return root;
    }
}
