/*
 * Checks how GameThemeService and GameThemesConfig turn stored choices, custom pictures and the
 * catalogue into the theme a game uses. The usual path is to write pictures and lists into the
 * host's data folder, set the current ids in UserLocalData, load through the service, then ask for
 * the current theme with a small catalogue. LoadGameTheme loads what the current choice needs,
 * while LoadGameThemes loads all stored pictures once. The catalogue is also tested alone, for
 * borrowed tiles, registered content and background scale.
 */
using Kiravo.Catalogue;
using Kiravo.Platform.Hosting;
using Kiravo.Themes;
using static Kiravo.Tests.Themes.ThemeFixtures;

namespace Kiravo.Tests.Themes;

public class GameThemeServiceTests
{
    /// <summary>
    /// Writes one picture per given slot and stores the model that names them. It needs a live
    /// host, whose data folder must be the one passed in, and at most three slots, the size of the
    /// model's arrays.
    /// </summary>
    private static void StoreCustomBackground(string dataDir, string id, params (int width, int height, byte red)[] slots)
    {
        var model = new GameCustomBGModel(id);
        for (int slot = 0; slot < slots.Length; slot++)
        {
            string name = GameCustomBGModel.GetPictureName(id, slot);
            // Only the file on disk carries the .jpg ending; the stored name and path leave it
            // out, and the loader has to add it.
            WritePicture(dataDir, name + ".jpg", slots[slot].width, slots[slot].height, slots[slot].red);
            model.bgImageName[slot] = name;
            model.bgImagePath[slot] = dataDir + "/" + name;
        }
        // An empty bgs_1 goes first, so a lookup that simply took the first entry would be caught.
        GameCustomData.SaveListCustomBGs([new GameCustomBGModel("bgs_1"), model]);
    }

    [Fact]
    public void Fresh_install_resolves_the_default_theme_and_background_and_both_are_unlocked()
    {
        using var host = new HeadlessHost();
        var data = UserLocalData.Instance;
        Assert.Equal(("default", "default"), (UserLocalData.CurrentGameTheme, data.CurrentGameBG));
        Assert.Equal((1, 1), (data.CurrentCustomIconID, data.CurrentCustomBGID));
        // These two ids count as unlocked with nothing stored, unlike sunset below, which needs
        // its status set.
        foreach (var id in new[] { "default", "dragon-ball-super" })
        {
            Assert.True(data.IsGameThemeUnlock(id));
            Assert.True(data.IsGameBgUnlock(id));
        }
        Assert.False(data.IsGameThemeUnlock("sunset"));
        data.SetGameThemeUnlockStatus("sunset", 1);
        Assert.True(data.IsGameThemeUnlock("sunset"));
        // The unlock status is kept in the preferences under gtui_ followed by the theme id.
        Assert.Equal(1, Kiravo.Platform.Storage.PlayerPrefs.GetInt("gtui_sunset", 0));

        var config = SmallCatalogue();
        var service = GameThemeService.Instance!;
        service.LoadGameTheme();
        var theme = service.GetCurrentGameTheme(config);

        // With no custom icon chosen, the service returns the catalogue's own model and not a
        // copy.
        Assert.Same(config.AllGameThemeConfig[0], theme);
        Assert.Null(theme.customIcon);
        Assert.Equal(["d0", "d1", "d2"], theme.backgrounds.Select(s => s!.name));
        Assert.Empty(service.listCustomIcons);
        Assert.Empty(service.listCustomBG);
        Assert.True(service.isLoaded);
    }

    [Fact]
    public void A_custom_icon_as_current_theme_gives_the_default_tiles_with_that_icon()
    {
        using var host = new HeadlessHost();
        // The picture is found in the data folder as the icon's name plus .png; the /gallery path
        // stored with it points to nothing here.
        WritePicture(host.DataDir, "custom_icon_2.png", 150, 150, 200);
        GameCustomData.SaveListCustomIcons([new("custom_icon_1", "/gallery/a.png"), new("custom_icon_2", "/gallery/b.png")]);
        UserLocalData.CurrentGameTheme = "custom_icon_2";
        var config = SmallCatalogue();
        var defaultTheme = config.AllGameThemeConfig[0];

        var service = GameThemeService.Instance!;
        service.LoadGameTheme();
        var theme = service.GetCurrentGameTheme(config);

        // The icon goes onto a separate model, because setting it on the shared default would leak
        // it into later lookups.
        Assert.NotSame(defaultTheme, theme);
        Assert.Equal("default", theme.id);
        Assert.Same(defaultTheme.noteSingle, theme.noteSingle);
        Assert.Same(defaultTheme.noteLong, theme.noteLong);
        Assert.Same(defaultTheme.noteBonus, theme.noteBonus);
        Assert.Same(defaultTheme.noteStart, theme.noteStart);
        Assert.Same(defaultTheme.noteFail, theme.noteFail);
        Assert.Equal("custom_icon_2", theme.customIcon!.name);
        Assert.Equal((150, 150), (theme.customIcon.texture.width, theme.customIcon.texture.height));
        Assert.InRange(CentreRed(theme.customIcon), 195, 205);
        // The stored default background still applies, and the catalogue's default model is untouched.
        Assert.Equal(["d0", "d1", "d2"], theme.backgrounds.Select(s => s!.name));
        Assert.Null(defaultTheme.customIcon);
        // Only the current icon is loaded at start; the missing custom_icon_1 picture is found later.
        Assert.Single(service.listCustomIcons);
    }

    [Fact]
    public void A_catalogue_theme_with_an_icon_but_no_tiles_borrows_the_default_tiles()
    {
        using var host = new HeadlessHost();
        var config = SmallCatalogue();
        // Has an icon but no tile sprites, which is the case that triggers borrowing.
        var bare = new GameThemeModel { id = "bare", customIcon = SolidSprite("bare_icon", 8, 8, 1) };
        config.AddTheme(bare);

        var found = config.GetGameThemeModelByID("bare");

        // The borrowed tiles are filled in on the catalogue's own model, so the same object comes
        // back.
        Assert.Same(bare, found);
        Assert.Same(config.AllGameThemeConfig[0].noteSingle, found.noteSingle);
        Assert.Same(config.AllGameThemeConfig[0].noteFail, found.noteFail);
        Assert.Same(config.AllGameThemeConfig[1], config.GetGameThemeModelByID("dragon-ball-super"));
        // An unknown id gives a model with id default but no backgrounds or icon, not the
        // catalogue's full default theme.
        var unknown = config.GetGameThemeModelByID("gone");
        Assert.Equal(("default", 0, null), (unknown.id, unknown.backgrounds.Count, unknown.customIcon));
    }

    [Fact]
    public void A_custom_background_with_three_readable_pictures_is_used_in_slot_order()
    {
        using var host = new HeadlessHost();
        // Slots differ in size and colour so the order is visible.
        StoreCustomBackground(host.DataDir, "bgs_2", (640, 960, 40), (1280, 1280, 120), (320, 480, 220));
        UserLocalData.Instance.CurrentGameBG = "bgs_2";
        // Theme and background are chosen independently: the tiles come from this theme and the
        // pictures from bgs_2.
        UserLocalData.CurrentGameTheme = "dragon-ball-super";
        var config = SmallCatalogue();

        var service = GameThemeService.Instance!;
        service.LoadGameTheme();
        var theme = service.GetCurrentGameTheme(config);

        Assert.Same(config.AllGameThemeConfig[1], theme);
        Assert.Equal(["custom_bgs_2_0", "custom_bgs_2_1", "custom_bgs_2_2"], theme.backgrounds.Select(s => s!.name));
        // Each slot has its own red level, 40, 120 or 220, and the range of five either way leaves
        // room for small encoding and scaling differences.
        Assert.InRange(CentreRed(theme.backgrounds[0]!), 35, 45);
        Assert.InRange(CentreRed(theme.backgrounds[1]!), 115, 125);
        Assert.InRange(CentreRed(theme.backgrounds[2]!), 215, 225);
        Assert.Equal([2f, 1.5f, 4f], [theme.GetBackgroundScale(0), theme.GetBackgroundScale(1), theme.GetBackgroundScale(2)]);
        // An unknown id gives null, while a known background with no pictures gives three null
        // slots.
        Assert.Null(service.GetCustomBGs("bgs_9"));
        Assert.Equal([null, null, null], service.GetCustomBGs("bgs_1")!);
    }

    [Fact]
    public void A_background_saved_under_another_data_folder_loads_from_the_current_one_by_its_name()
    {
        using var host = new HeadlessHost();
        var model = new GameCustomBGModel("bgs_2");
        // Only two slots are filled, so the third stays empty and must add nothing to the loaded
        // list.
        for (int slot = 0; slot < 2; slot++)
        {
            string name = GameCustomBGModel.GetPictureName("bgs_2", slot);
            WritePicture(host.DataDir, name + ".jpg", 32, 48, 60);
            // This folder does not exist here, so the picture can only load if the service looks
            // in the current data folder.
            model.bgImagePath[slot] = "/old/profile/" + name;
        }
        model.bgImageName[0] = GameCustomBGModel.GetPictureName("bgs_2", 0);
        // An entry with only its path still finds its picture by the path's last part.
        model.bgImageName[1] = "";
        GameCustomData.SaveListCustomBGs([model]);

        var service = GameThemeService.Instance!;
        service.LoadGameThemes();

        Assert.Equal(["custom_bgs_2_0", "custom_bgs_2_1"], service.listCustomBG.Select(s => s.name));
        Assert.Equal("custom_bgs_2_0", service.GetCustomBGs("bgs_2")![0]!.name);
        // Loading finds the picture elsewhere but leaves the stored path as it was.
        Assert.Equal("/old/profile/custom_bgs_2_0", GameCustomData.LoadListCustomBGs()![0]!.bgImagePath[0]);
    }

    [Fact]
    public void An_unreadable_or_missing_picture_is_skipped_and_logged_and_the_rest_still_load()
    {
        using var host = new HeadlessHost();
        StoreCustomBackground(host.DataDir, "bgs_2", (64, 96, 40), (64, 96, 120), (64, 96, 220));
        // Overwrites slot 1 with text and slot 2 with nothing, so that a failed decode and an
        // empty file are both met.
        File.WriteAllText(Path.Combine(host.DataDir, "custom_bgs_2_1.jpg"), "not a picture");
        File.WriteAllBytes(Path.Combine(host.DataDir, "custom_bgs_2_2.jpg"), []);
        GameCustomData.SaveListCustomIcons([new("custom_icon_3", "/gallery/gone.png")]);
        UserLocalData.Instance.CurrentGameBG = "bgs_2";

        var service = GameThemeService.Instance!;
        service.LoadGameThemes();
        var sprites = service.GetCustomBGs("bgs_2")!;

        Assert.Equal("custom_bgs_2_0", sprites[0]!.name);
        // Failed slots stay null in place, so the remaining pictures keep their slot numbers.
        Assert.Null(sprites[1]);
        Assert.Null(sprites[2]);
        Assert.Empty(service.listCustomIcons);
        Assert.True(host.Log.Contains("custom_bgs_2_1.jpg"));
        Assert.True(host.Log.Contains("custom_bgs_2_2.jpg :: empty file"));
        Assert.True(host.Log.Contains("custom_icon_3.png"));

        // The game scene then shows what loaded; the missing slots stay empty and scale as 1.
        var theme = service.GetCurrentGameTheme(SmallCatalogue());
        Assert.Equal(3, theme.backgrounds.Count);
        Assert.Equal(1f, theme.GetBackgroundScale(1));
    }

    [Fact]
    public void Loading_all_adds_only_names_not_held_and_runs_once_per_run()
    {
        using var host = new HeadlessHost();
        WritePicture(host.DataDir, "custom_icon_1.png", 20, 20, 10);
        WritePicture(host.DataDir, "custom_icon_2.png", 20, 20, 90);
        GameCustomData.SaveListCustomIcons([new("custom_icon_1", "a"), new("custom_icon_2", "b")]);
        var service = GameThemeService.Instance!;
        var made = SolidSprite("whatever", 10, 10, 250);
        // Puts a sprite in the list before the full load. It is listed under the given id, not
        // under its own name, whatever.
        service.UpdateCustomIcon("custom_icon_1", made);

        service.LoadGameThemes();
        WritePicture(host.DataDir, "custom_icon_3.png", 20, 20, 10);
        GameCustomData.SaveListCustomIcons([new("custom_icon_1", "a"), new("custom_icon_2", "b"), new("custom_icon_3", "c")]);
        // Does nothing, as the full load has already run; that is why the newly stored
        // custom_icon_3 is missing from the list below.
        service.LoadGameThemes();

        Assert.Equal(["custom_icon_1", "custom_icon_2"], service.listCustomIcons.Select(s => s.name));
        // The sprite already held wins over the picture of the same name on disk.
        Assert.Same(made, service.GetCustomIcon("custom_icon_1"));
        Assert.True(service.isLoadedAll);
        // Updating a name already in the list replaces its sprite, so the count stays at two.
        service.UpdateCustomIcon("custom_icon_2", SolidSprite("again", 4, 4, 1));
        Assert.Equal(2, service.listCustomIcons.Count);
    }

    [Fact]
    public void Content_providers_fill_the_game_catalogue_afresh_for_each_run()
    {
        Action<GameThemesConfig> provider = c => c.AddTheme(Theme("provided-theme"));
        // Registration is static and outlasts a host, so the provider fills the catalogue of each
        // run until it is removed in the finally block.
        GameThemesConfig.RegisterContent(provider);
        try
        {
            GameThemeModel first;
            using (var host = new HeadlessHost())
            {
                first = GameThemesConfig.Default.GetGameThemeModelByID("provided-theme");
                Assert.Equal("provided-theme", first.id);
                // Within one run the catalogue is built once and then shared.
                Assert.Same(GameThemesConfig.Default, GameThemesConfig.Default);
                // A provider added after the catalogue is built still reaches it.
                Action<GameThemesConfig> late = c => c.AddBackground(new GameBgModel { id = "late-bg" });
                GameThemesConfig.RegisterContent(late);
                Assert.NotNull(GameThemesConfig.Default.GetBgModelByID("late-bg"));
                // Removed before the next run, which must therefore build a catalogue without
                // late-bg.
                GameThemesConfig.UnregisterContent(late);
            }
            using (var host = new HeadlessHost())
            {
                var again = GameThemesConfig.Default.GetGameThemeModelByID("provided-theme");
                // The second host gets a newly built model, so changes made to a theme in one run
                // cannot carry into the next.
                Assert.NotSame(first, again);
                Assert.Null(GameThemesConfig.Default.GetBgModelByID("late-bg"));
            }
        }
        finally
        {
            GameThemesConfig.UnregisterContent(provider);
        }
    }

    /// <summary>
    /// The expected values fit the larger of 1280 / width and 1920 / height, so the picture covers
    /// both sides: 1280 x 1280 gives 1 and 1.5, hence 1.5. An index outside the list, above or
    /// below, gives 1.
    /// </summary>
    [Theory]
    [InlineData(640, 960, 0, 2.0f)]
    [InlineData(1280, 1280, 0, 1.5f)]
    [InlineData(2560, 3840, 0, 0.5f)]
    [InlineData(640, 960, 1, 1f)]
    [InlineData(640, 960, -1, 1f)]
    public void Background_scale_covers_the_reference_screen(int width, int height, int index, float expected)
    {
        var theme = new GameThemeModel { backgrounds = [SolidSprite("bg", width, height, 1)] };
        Assert.Equal(expected, theme.GetBackgroundScale(index));
    }

    [Fact]
    public void An_empty_background_entry_scales_as_one()
    {
        // The index is valid here but the slot holds no sprite, which is what a picture that
        // failed to load leaves behind.
        var theme = new GameThemeModel { backgrounds = [null] };
        Assert.Equal(1f, theme.GetBackgroundScale(0));
    }
}
