namespace Kiravo.Themes;

/// <summary>
/// A custom background of three gallery pictures. Field order and types are a stored format: the
/// six single fields were never used and stay empty; the two lists hold one entry per slot.
/// </summary>
public sealed class GameCustomBGModel
{
    public const string ID_PREFIX = "bgs_";
    public const int SLOT_COUNT = 3;

    /// <summary>"bgs_" + number.</summary>
    public string id = "";

    public string bgImagePath1 = "";
    public string bgImagePath2 = "";
    public string bgImagePath3 = "";
    public string bgName1 = "";
    public string bgName2 = "";
    public string bgName3 = "";

    /// <summary>Per slot: the picture's full path without extension.</summary>
    public List<string> bgImagePath = ["", "", ""];

    /// <summary>Per slot: the picture name ("custom_" + id + "_" + slot).</summary>
    public List<string> bgImageName = ["", "", ""];

    public GameCustomBGModel()
    {
    }

    public GameCustomBGModel(string id)
    {
        this.id = id ?? "";
    }

    /// <summary>The picture name of a slot: "custom_" + background id + "_" + slot.</summary>
    public static string GetPictureName(string id, int slot) => "custom_" + id + "_" + slot;
}
