using System.CommandLine;

namespace Kiravo.Desktop.Commands;

/// <summary>Runs a verb inside the shared set-up (data folder, log file, settings store).</summary>
public static class VerbAction
{
    public static void Set(Command command, Func<ParseResult, int> run)
    {
        command.SetAction(r =>
        {
            CommonOptions.Prepare(r, consoleInfo: false);
            try
            {
                return run(r);
            }
            finally
            {
                CommonOptions.Finish();
            }
        });
    }
}
