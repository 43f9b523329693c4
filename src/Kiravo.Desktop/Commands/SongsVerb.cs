using System.CommandLine;
using Kiravo.Catalogue;

namespace Kiravo.Desktop.Commands;

/// <summary>`songs`: the catalogue as a new player sees it.</summary>
public static class SongsVerb
{
    public static Command Create()
    {
        var command = new Command("songs", "List the song catalogue (id, name, singer)");
        VerbAction.Set(command, r => CatalogueCommands.Songs(r.InvocationConfiguration.Output));
        return command;
    }
}
