/*
 * Dispatches the command line of the level tool and turns the outcome into an exit code. Main
 * picks the command from the first argument; build and check work on a content folder found by
 * ContentRoot, while compile handles a single source through CompileOne. Usage errors give 2, and
 * the failures Main catches print one line and give 1.
 */
using Kiravo.LevelTool.Catalog;
using Kiravo.LevelTool.Levels;

namespace Kiravo.LevelTool;

public static class Program
{
    private const string Usage = """
        usage:
          Kiravo.LevelTool build [--content DIR]     compile content/music/songs.txt into Level/, SongData.json, SongLists.json
          Kiravo.LevelTool check [--content DIR]     validate the levels and catalogue files in the content folder
          Kiravo.LevelTool compile SOURCE OUT.json [--name N] [--singer S] [option=value ...]
        """;

    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        try
        {
            return args[0] switch
            {
                "build" => new ContentBuilder(ContentRoot(args)).Build(Console.Out),
                "check" => ContentChecker.Check(ContentRoot(args), Console.Out),
                "compile" when args.Length >= 3 => CompileOne(args),
                _ => BadUsage(),
            };
        }
        catch (Exception e) when (e is IOException or FormatException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }
    }

    private static int BadUsage()
    {
        Console.Error.WriteLine(Usage);
        return 2;
    }

    /// <summary>
    /// Later arguments are options, split at the first "=": "a=b=c" sets a to "b=c". An argument
    /// without "=" gets an empty value, and a repeated key keeps its last one.
    /// </summary>
    private static int CompileOne(string[] args)
    {
        var options = new Dictionary<string, string>();
        var name = Path.GetFileNameWithoutExtension(args[1]);
        var singer = "Traditional";
        for (var i = 3; i < args.Length; i++)
        {
            if (args[i] == "--name" && i + 1 < args.Length)
            {
                name = args[++i];
            }
            else if (args[i] == "--singer" && i + 1 < args.Length)
            {
                singer = args[++i];
            }
            else
            {
                var eq = args[i].IndexOf('=');
                options[eq < 0 ? args[i] : args[i][..eq]] = eq < 0 ? "" : args[i][(eq + 1)..];
            }
        }

        var level = ContentBuilder.CompileFile(args[1], name, singer, options);
        ContentBuilder.WriteAtomically(args[2], LevelWriter.Write(level));
        Console.WriteLine(ContentBuilder.Describe(Path.GetFileNameWithoutExtension(args[2]), level));
        // Validation comes after writing and only reports, so the file exists and the exit code is
        // 0 even when problems are listed.
        foreach (var problem in LevelValidator.Validate(level))
        {
            Console.WriteLine("problem: " + problem);
        }

        return 0;
    }

    /// <summary>
    /// An explicit --content wins. Otherwise the search climbs from the current folder to the one
    /// holding Kiravo.sln; the IOException at the end reaches Main, which returns 1.
    /// </summary>
    private static string ContentRoot(string[] args)
    {
        var at = Array.IndexOf(args, "--content");
        if (at >= 0 && at + 1 < args.Length)
        {
            return Path.GetFullPath(args[at + 1]);
        }

        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Kiravo.sln")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        throw new IOException("cannot find Kiravo.sln above the current folder; pass --content DIR");
    }
}
