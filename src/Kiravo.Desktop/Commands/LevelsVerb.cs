using System.CommandLine;
using Kiravo.Catalogue;

namespace Kiravo.Desktop.Commands;

/// <summary>`levels check`: loads every built-in level and says whether the game can play it.</summary>
public static class LevelsVerb
{
    public static Command Create()
    {
        var check = new Command("check", "Check that every built-in level loads and can be played");
        VerbAction.Set(check, r => CatalogueCommands.LevelsCheck(r.InvocationConfiguration.Output));
        return new Command("levels", "Commands about the built-in levels") { check };
    }
}
