using System.Numerics;
using Kiravo.Catalogue;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Kiravo.Shell;

namespace Kiravo.Themes;

/// <summary>
/// Keeps the player's custom pictures in memory and resolves the current theme for the game scene.
/// The picture lists only grow during a run: a deleted custom item stays loaded until restart.
/// </summary>
public sealed class GameThemeService : Singleton<GameThemeService>
{
    public const string ICON_EXTENSION = "png";
    public const string BG_EXTENSION = "jpg";

    public List<Sprite> listCustomIcons = [];
    public List<Sprite> listCustomBG = [];

    /// <summary>The current custom theme and background have been loaded.</summary>
    public bool isLoaded;

    /// <summary>All custom icons and backgrounds have been loaded.</summary>
    public bool isLoadedAll;

    static GameThemeService()
    {
        GameCustomData.RegisterTypes();
    }

    /// <summary>The folder custom pictures live in.</summary>
    public static string PictureFolder => Application.persistentDataPath;

    /// <summary>Loads the pictures of the current custom icon and background, once per run.</summary>
    public void LoadGameTheme()
    {
        if (isLoaded) return;
        isLoaded = true;
        string theme = UserLocalData.CurrentGameTheme;
        string bg = UserLocalData.Instance.CurrentGameBG;

        var icons = GameCustomData.LoadListCustomIcons();
        if (icons is not null)
        {
            foreach (var icon in icons)
            {
                if (icon is not null && icon.name == theme)
                {
                    LoadCustomIcon(icon);
                    break;
                }
            }
        }

        var bgs = GameCustomData.LoadListCustomBGs();
        if (bgs is not null)
        {
            foreach (var model in bgs)
            {
                if (model is not null && model.id == bg)
                {
                    LoadCustomBG(model);
                    break;
                }
            }
        }
    }

    /// <summary>Loads the pictures of every stored custom icon and background, once per run.</summary>
    public void LoadGameThemes()
    {
        if (isLoadedAll) return;
        isLoadedAll = true;
        var icons = GameCustomData.LoadListCustomIcons();
        if (icons is not null)
        {
            foreach (var icon in icons)
            {
                if (icon is not null) LoadCustomIcon(icon);
            }
        }
        var bgs = GameCustomData.LoadListCustomBGs();
        if (bgs is not null)
        {
            foreach (var model in bgs)
            {
                if (model is not null) LoadCustomBG(model);
            }
        }
    }

    /// <summary>
    /// The theme for the game scene: the stored theme (or the default tiles for a custom icon), with
    /// the custom icon and the stored background applied. Catalogue models are changed in place.
    /// </summary>
    public GameThemeModel GetCurrentGameTheme(GameThemesConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        string theme = UserLocalData.CurrentGameTheme;
        string bg = UserLocalData.Instance.CurrentGameBG;

        var model = config.GetGameThemeModelByID(theme);
        model.customIcon = GetCustomIcon(theme);

        var builtIn = config.GetBgModelByID(bg);
        if (builtIn is not null)
        {
            model.backgrounds = [.. builtIn.bgsSprite];
        }
        else
        {
            var custom = GetCustomBGs(bg);
            if (custom is not null) model.backgrounds = custom;
        }
        return model;
    }

    public GameThemeModel GetCurrentGameTheme() => GetCurrentGameTheme(GameThemesConfig.Default);

    public Sprite? GetCustomIcon(string? name) => FindByName(listCustomIcons, name);

    public Sprite? GetCustomBG(string? name) => FindByName(listCustomBG, name);

    /// <summary>
    /// The custom background's sprites in slot order (null where a picture is not loaded), or null when
    /// no stored custom background has that id.
    /// </summary>
    public List<Sprite?>? GetCustomBGs(string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        var bgs = GameCustomData.LoadListCustomBGs();
        if (bgs is null) return null;
        foreach (var model in bgs)
        {
            if (model is null || model.id != id) continue;
            var sprites = new List<Sprite?>(model.bgImageName.Count);
            foreach (var name in model.bgImageName) sprites.Add(GetCustomBG(name));
            return sprites;
        }
        return null;
    }

    /// <summary>Names the sprite and keeps it, unless a sprite of that name is already held.</summary>
    public void UpdateCustomIcon(string name, Sprite sprite) => AddNamed(listCustomIcons, name, sprite);

    public void UpdateCustomBG(string name, Sprite sprite) => AddNamed(listCustomBG, name, sprite);

    private void LoadCustomIcon(GameCustomIconModel icon)
    {
        if (string.IsNullOrEmpty(icon.name) || GetCustomIcon(icon.name) is not null) return;
        var texture = ImageUtils.Instance?.LoadTextureFromInternalPath(PictureFolder + "/" + icon.name, ICON_EXTENSION);
        if (texture is null) return;
        UpdateCustomIcon(icon.name, MakeSprite(texture));
    }

    private void LoadCustomBG(GameCustomBGModel model)
    {
        var paths = model.bgImagePath;
        var names = model.bgImageName;
        if (names is null) return;
        for (int slot = 0; slot < names.Count; slot++)
        {
            // The stored path names the data folder of the day it was saved; the picture is looked up by its
            // name in today's folder, so a moved data folder keeps its backgrounds.
            string? name = names[slot];
            if (string.IsNullOrEmpty(name) && paths is not null && slot < paths.Count) name = LastSegment(paths[slot]);
            if (string.IsNullOrEmpty(name) || GetCustomBG(name) is not null) continue;
            var texture = ImageUtils.Instance?.LoadTextureFromInternalPath(PictureFolder + "/" + name, BG_EXTENSION);
            if (texture is null) continue;
            UpdateCustomBG(name, MakeSprite(texture));
        }
    }

    private static string LastSegment(string? path)
    {
        if (string.IsNullOrEmpty(path)) return "";
        int cut = path.LastIndexOfAny(['/', '\\']);
        return cut >= 0 ? path[(cut + 1)..] : path;
    }

    private static Sprite MakeSprite(Texture2D texture) =>
        Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));

    private static Sprite? FindByName(List<Sprite> list, string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        foreach (var sprite in list)
        {
            if (sprite.name == name) return sprite;
        }
        return null;
    }

    private static void AddNamed(List<Sprite> list, string name, Sprite sprite)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(sprite);
        sprite.name = name;
        if (FindByName(list, name) is null) list.Add(sprite);
    }
}
