/*
 * Runs the real command line in memory, with string writers in place of the console, and checks
 * exit codes and printed text. Run builds a fresh command line for each call and returns the code
 * with both outputs. Bad input must end with code 2 and help with code 0.
 */
using Kiravo.Desktop;
using Kiravo.Desktop.Commands;

namespace Kiravo.Tests.Commands;

/// <summary>Only the paths that end before a window or a data folder is touched.</summary>
public class CommandLineTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = CommandLine.Invoke(Program.BuildCommandLine(), args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// The rows cover an unknown option, an unknown scene, a count of zero, a count that is no
    /// number, a verb without its subcommand, a bad entry in a key list, and missing options.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--scene", "NoSuchScene")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("levels")]
    [InlineData("render-notes", "--keys", "60,x", "--ms", "100", "--out", "a.wav")]
    [InlineData("render-notes", "--keys", "60")]
    public void UsageErrorsPrintTheUsageAndExitTwo(params string[] args)
    {
        var (code, _, err) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains("Usage:", err);
    }

    [Fact]
    public void UnknownSceneListsTheKnownOnes()
    {
        var (_, _, err) = Run("--scene", "NoSuchScene");
        Assert.Contains("Unknown scene 'NoSuchScene'", err);
        Assert.Contains("EngineDemo", err);
    }

    [Fact]
    public void HelpListsTheOptionsAndVerbs()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var word in new[] { "--scene", "--screenshot", "--frames", "--data-dir", "render-notes", "levels", "songs" })
            Assert.Contains(word, output);
    }

    [Fact]
    public void DataDirIsAcceptedByEveryVerb()
    {
        // The levels verb is paired with check because on its own it is a usage error.
        foreach (var verb in new[] { new[] { "songs" }, ["levels", "check"], ["render-notes"] })
        {
            // Ending with --help stops each verb before it does any work, so /tmp/x is parsed but
            // not needed.
            var (code, output, _) = Run([.. verb, "--data-dir", "/tmp/x", "--help"]);
            Assert.Equal(0, code);
            Assert.Contains("--data-dir", output);
        }
    }
}
