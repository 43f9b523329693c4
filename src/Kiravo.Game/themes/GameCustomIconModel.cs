namespace Kiravo.Themes;

/// <summary>A custom icon made from a gallery picture. Field order and types are a stored format.</summary>
public sealed class GameCustomIconModel
{
    public const string NAME_PREFIX = "custom_icon_";

    /// <summary>"custom_icon_" + number; also the picture name.</summary>
    public string name = "";

    /// <summary>The gallery path the picture came from.</summary>
    public string imagePath = "";

    public GameCustomIconModel()
    {
    }

    public GameCustomIconModel(string name, string imagePath)
    {
        this.name = name ?? "";
        this.imagePath = imagePath ?? "";
    }
}
