using Kiravo.Catalogue;
using Kiravo.Platform.Storage;

namespace Kiravo.Themes;

/// <summary>The stored lists of custom icons and backgrounds, kept as object files.</summary>
public static class GameCustomData
{
    public const string LIST_CUSTOM_ITEMS = "list_custom_items";
    public const string LIST_CUSTOM_BGS = "list_custom_bgs";

    // Record names as written in the object files; changing them orphans what players have stored.
    private const string RecordLibrary = "Assembly-CSharp";

    static GameCustomData()
    {
        DataIOManager.RegisterType(NrbfTypeMap.For(nameof(GameCustomIconModel), RecordLibrary, () => new GameCustomIconModel())
            .Member("name", m => m.name, (m, v) => m.name = v ?? "")
            .Member("imagePath", m => m.imagePath, (m, v) => m.imagePath = v ?? ""));
        DataIOManager.RegisterType(NrbfTypeMap.For(nameof(GameCustomBGModel), RecordLibrary, () => new GameCustomBGModel())
            .Member("id", m => m.id, (m, v) => m.id = v ?? "")
            .Member("bgImagePath1", m => m.bgImagePath1, (m, v) => m.bgImagePath1 = v ?? "")
            .Member("bgImagePath2", m => m.bgImagePath2, (m, v) => m.bgImagePath2 = v ?? "")
            .Member("bgImagePath3", m => m.bgImagePath3, (m, v) => m.bgImagePath3 = v ?? "")
            .Member("bgName1", m => m.bgName1, (m, v) => m.bgName1 = v ?? "")
            .Member("bgName2", m => m.bgName2, (m, v) => m.bgName2 = v ?? "")
            .Member("bgName3", m => m.bgName3, (m, v) => m.bgName3 = v ?? "")
            .Member("bgImagePath", m => m.bgImagePath, (m, v) => m.bgImagePath = v ?? ["", "", ""])
            .Member("bgImageName", m => m.bgImageName, (m, v) => m.bgImageName = v ?? ["", "", ""]));
    }

    /// <summary>Makes sure the record types are on the object-file allowlist.</summary>
    public static void RegisterTypes()
    {
        // The static constructor does the work; calling this runs it.
    }

    /// <summary>The stored custom icons, or null when none are stored.</summary>
    public static List<GameCustomIconModel>? LoadListCustomIcons() =>
        DataIOManager.GetInstance().Load<List<GameCustomIconModel>>(LIST_CUSTOM_ITEMS);

    public static void SaveListCustomIcons(List<GameCustomIconModel> list) =>
        DataIOManager.GetInstance().Save(list, LIST_CUSTOM_ITEMS);

    /// <summary>The stored custom backgrounds, or null when none are stored.</summary>
    public static List<GameCustomBGModel>? LoadListCustomBGs() =>
        DataIOManager.GetInstance().Load<List<GameCustomBGModel>>(LIST_CUSTOM_BGS);

    public static void SaveListCustomBGs(List<GameCustomBGModel> list) =>
        DataIOManager.GetInstance().Save(list, LIST_CUSTOM_BGS);
}
