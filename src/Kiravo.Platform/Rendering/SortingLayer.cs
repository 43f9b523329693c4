namespace Kiravo.Platform.Rendering;

/// <summary>Named sorting layers, drawn in the order they are listed.</summary>
public static class SortingLayer
{
    private static readonly List<string> Names = ["Background", "Default", "Game", "Effect", "UI", "Popup", "Overlay"];

    public static int GetLayerValueFromName(string name)
    {
        int i = Names.IndexOf(name);
        return i < 0 ? Names.IndexOf("Default") : i;
    }

    public static string NameOf(int order) => order >= 0 && order < Names.Count ? Names[order] : "Default";
}
