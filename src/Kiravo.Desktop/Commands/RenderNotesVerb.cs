/*
 * Declares the verb that renders piano keys to a WAV file, handing the parsed values to
 * RenderNotesCommand.Run inside the set-up that VerbAction provides.
 */
using System.CommandLine;
using Kiravo.Desktop.Audio;

namespace Kiravo.Desktop.Commands;

/// <summary>`render-notes --keys 60,64,67 --ms 800 --out chord.wav`: piano keys rendered offline to a WAV.</summary>
public static class RenderNotesVerb
{
    public static Command Create()
    {
        var keys = new Option<string>("--keys") { Description = "Piano keys to sound together, e.g. 60,64,67 (21..108)", HelpName = "K[,K...]", Required = true };
        var ms = new Option<int>("--ms") { Description = "Note length in milliseconds (1..60000)", HelpName = "LENGTH", Required = true };
        var output = new Option<FileInfo>("--out") { Description = "WAV file to write", HelpName = "FILE.wav", Required = true };
        keys.Validators.Add(r =>
        {
            // ParseKeys gives null for "60,x", which becomes a usage error here. Key count and
            // note length are checked later, in Run, which also exits 2.
            if (RenderNotesCommand.ParseKeys(r.GetValueOrDefault<string>()) is null) r.AddError("--keys must be whole numbers separated by commas");
        });
        var command = new Command("render-notes", "Render piano notes offline to a WAV file") { keys, ms, output };
        VerbAction.Set(command, r => RenderNotesCommand.Run(RenderNotesCommand.ParseKeys(r.GetValue(keys)), r.GetValue(ms), r.GetValue(output)?.FullName));
        return command;
    }
}
