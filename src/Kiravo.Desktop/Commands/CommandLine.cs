using System.CommandLine;
using System.CommandLine.Parsing;

namespace Kiravo.Desktop.Commands;

/// <summary>Parses and runs; any usage error prints the errors and the usage, and exits 2.</summary>
public static class CommandLine
{
    public const int UsageError = 2;

    public static int Invoke(RootCommand root, string[] args, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) error.WriteLine(e.Message);
            error.WriteLine();
            root.Parse(HelpArgsFor(result)).Invoke(new InvocationConfiguration { Output = error, Error = error });
            return UsageError;
        }
        return result.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    /// <summary>The usage of the command the user was reaching for (a verb's own, or the root's).</summary>
    private static string[] HelpArgsFor(ParseResult result)
    {
        var names = new List<string>();
        for (var c = result.CommandResult; c is not null; c = c.Parent as CommandResult)
            if (c.Command is not RootCommand) names.Insert(0, c.Command.Name);
        names.Add("--help");
        return [.. names];
    }
}
