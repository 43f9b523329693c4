/*
 * Drives the theme and background popup with a small catalogue and checks what it leaves in the
 * saved user data, the picture files, the recorded events and the cells on screen. The popup tests
 * build a Rig, call the popup's handlers directly instead of clicking, and step the host where a
 * change needs a frame. Advertisements are replaced by a scripted manager that answers at once, so
 * results can be asserted right after a call. The last test needs no popup and checks the built-in
 * catalogues instead.
 */
using Kiravo.Catalogue;
using Kiravo.Monetisation;
using Kiravo.Platform.Core;
using Kiravo.Platform.Hosting;
using Kiravo.Platform.Services;
using Kiravo.Prefabs;
using Kiravo.Shell;
using Kiravo.Themes;
using static Kiravo.Tests.Themes.ThemeFixtures;

namespace Kiravo.Tests.Themes;

public class SelectUIPopupTests
{
    /// <summary>An ad manager whose rewarded video is there or not, counting interstitial requests.</summary>
    private sealed class ScriptedAds : AdsManager
    {
        /// <summary>
        /// Read at the moment a video is requested, so a test must set it before confirming the
        /// dialog.
        /// </summary>
        public bool rewardedAvailable = true;
        public int interstitials;
        /// <summary>
        /// Exactly one callback runs, before this method returns, so no frame has to pass between
        /// the click and the outcome.
        /// </summary>
        public override void ShowRewardedAd(Action? success, Action? fail)
        {
            if (rewardedAvailable) success?.Invoke();
            else fail?.Invoke();
        }
        public override void ShowAds() => interstitials++;
    }

    /// <summary>
    /// Owns the host and everything built on it. The constructor's order matters: the data files,
    /// the analytics service, the ads and the popup's initializer must be in place before the popup
    /// opens.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly RecordingAnalytics Events = new();
        public readonly ScriptedAds Ads;
        public readonly PopupWindowManager Manager;
        public readonly SelectUIPopup Popup;

        /// <summary>
        /// The prepare action receives the data folder once the host exists but before the popup is
        /// built, so files and choices it writes are found as if saved by an earlier session.
        /// </summary>
        public Rig(Action<string>? prepare = null)
        {
            Host = new HeadlessHost();
            prepare?.Invoke(Application.persistentDataPath);
            // Set before the popup opens, otherwise its Show event would not reach the recorder.
            Analytics.Service = Events;
            Ads = new GameObject("Ads").AddComponent<ScriptedAds>();
            var canvas = UiBuild.Canvas("Popups");
            Manager = canvas.gameObject.AddComponent<PopupWindowManager>();
            Manager.popupWindowTemplateList = [SelectUiPrefabs.Popup];
            UiBuild.Stretch(UiBuild.Node("ToastHolder", canvas.transform)).gameObject.AddComponent<ToastHolder>();
            Manager.Initialize();
            var catalogue = SmallCatalogue().AddTheme(Theme("locked"));
            // SmallCatalogue gives this background two pictures. The third is added because the
            // closing test selects it.
            catalogue.GetBgModelByID("short")!.bgsSprite.Add(SolidSprite("s2", 64, 96, 6));
            // Registered before Open, so the popup works from this catalogue.
            Manager.SetInitializer<SelectUIPopup>(p => p.config = catalogue);
            Popup = SelectUIPopup.Open(Manager)!;
            // Tests look up cells of both tabs, so both are shown before the frames run.
            Popup.ShowTabIcon(false);
            Popup.ShowTabBG(false);
            Host.Step(40);
        }

        /// <summary>
        /// The type tells theme cells from background cells, since an id such as "default" names
        /// one of each. Single throws when the cell is missing or present twice, which also catches
        /// duplicates.
        /// </summary>
        public T Cell<T>(string id) where T : Component =>
            EngineObject.FindObjectsOfType<T>(true).Single(c => c.gameObject.name == id);

        public CommonPopupWindow Dialog => Manager.Get<CommonPopupWindow>()!;

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The three ways out of the unlock dialog: cancelled, confirmed while no video is available,
    /// and confirmed with a video watched to its success callback.
    /// </summary>
    public enum Answer { No, YesWithoutAd, YesWithAd }

    [Theory]
    [InlineData(Answer.No)]
    [InlineData(Answer.YesWithoutAd)]
    [InlineData(Answer.YesWithAd)]
    public void A_locked_theme_unlocks_only_by_a_watched_video(Answer answer)
    {
        using var rig = new Rig();
        var locked = rig.Cell<SelectUIItem>("locked");
        // The starting state is checked first, so the changes asserted below are known to come
        // from the answer.
        Assert.True(locked.iconLock!.activeSelf);
        Assert.True(rig.Cell<SelectUIItem>("default").isSelected);

        rig.Popup.OnSelectTheme(locked);
        var dialog = rig.Dialog;
        Assert.True(dialog.IsOpen);
        Assert.Equal(SelectAdFlow.UNLOCK_THEME_MESSAGE, dialog.BodyText!.text);
        // Must precede the click, because the advertisement answers inside onOkClicked.
        rig.Ads.rewardedAvailable = answer == Answer.YesWithAd;
        if (answer == Answer.No) dialog.onCancelClicked!();
        else dialog.onOkClicked!();
        Assert.False(dialog.IsOpen);

        // One flag drives the expectations: saved unlock, current theme, lock icon and selection
        // must change together or not at all.
        bool unlocked = answer == Answer.YesWithAd;
        Assert.Equal(unlocked, UserLocalData.Instance.IsGameThemeUnlock("locked"));
        Assert.Equal(unlocked ? "locked" : "default", UserLocalData.CurrentGameTheme);
        Assert.Equal(!unlocked, locked.iconLock.activeSelf);
        Assert.Equal(unlocked, locked.isSelected);
        Assert.Equal(!unlocked, rig.Cell<SelectUIItem>("default").isSelected);
        var events = rig.Events.Events;
        Assert.Equal(unlocked, events.Contains("design Popup:SelectUI:UnlockGameTheme 1"));
        Assert.Equal(unlocked, events.Contains("design Popup:SelectUI:SelectTheme:locked 1"));
        // Cancelling is not reported as a missing video; only a confirmed request that failed is.
        Assert.Equal(answer == Answer.YesWithoutAd, events.Contains("design Popup:SelectUI:NoAds 1"));
    }

    /// <summary>
    /// Opening and closing without a choice asks for nothing, while a change of either the theme or
    /// the background asks once.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(false, true, 1)]
    [InlineData(true, false, 1)]
    public void Closing_asks_for_an_interstitial_only_when_the_look_changed(bool changeTheme, bool changeBg, int interstitials)
    {
        using var rig = new Rig();
        if (changeTheme) rig.Popup.OnSelectTheme(rig.Cell<SelectUIItem>("dragon-ball-super"));
        if (changeBg)
        {
            // Unlocked directly in the user data, so that the selection below applies without
            // going through a video.
            UserLocalData.Instance.SetGameBgUnlockStatus("short", 1);
            rig.Popup.OnSelectBG(rig.Cell<SelectBGItem>("short"));
            Assert.Equal("short", UserLocalData.Instance.CurrentGameBG);
        }
        rig.Popup.OnClose();
        Assert.Equal(interstitials, rig.Ads.interstitials);
        Assert.False(rig.Popup.IsOpen);
        Assert.Contains("design Popup:SelectUI:Show 1", rig.Events.Events);
    }

    [Fact]
    public void Deleting_the_current_custom_icon_resets_the_theme_and_keeps_its_picture_file()
    {
        // The picture, its list record and the current theme are all written before the popup
        // opens, so the cell is built from saved data and starts out selected.
        using var rig = new Rig(dir =>
        {
            WritePicture(dir, "custom_icon_2.png", 150, 150, 200);
            GameCustomData.SaveListCustomIcons([new GameCustomIconModel("custom_icon_2", "/gallery/a.png")]);
            UserLocalData.CurrentGameTheme = "custom_icon_2";
        });
        var cell = rig.Cell<SelectUIItem>("custom_icon_2");
        Assert.True(cell.isCustom && cell.isSelected && cell.buttonDelete!.gameObject.activeSelf);

        rig.Popup.OnDeleteCustomIcon(cell);
        rig.Host.Step();
        Assert.Equal("default", UserLocalData.CurrentGameTheme);
        Assert.Empty(GameCustomData.LoadListCustomIcons()!);
        // Deleting drops the record from the list and leaves the picture on disk.
        Assert.True(File.Exists(Path.Combine(Application.persistentDataPath, "custom_icon_2.png")));
        // The deleted cell was the selected one, so the popup must let go of its reference to it.
        Assert.Null(rig.Popup.lastSelect);
    }

    [Fact]
    public void A_picked_icon_is_numbered_stored_cut_to_a_small_square_and_listed()
    {
        using var rig = new Rig();
        string gallery = Path.Combine(Application.persistentDataPath, "gallery.jpg");
        WritePicture(Application.persistentDataPath, "gallery.jpg", 400, 260, 90);

        rig.Popup.OnCustomIconPicked(gallery);
        rig.Host.Step();
        // The first custom icon gets number 2, and the number becomes part of its name.
        Assert.Equal(2, UserLocalData.Instance.CurrentCustomIconID);
        var stored = Assert.Single(GameCustomData.LoadListCustomIcons()!);
        Assert.Equal(("custom_icon_2", gallery), (stored.name, stored.imagePath));
        var icon = ImageUtils.Instance!.LoadTextureFromInternalPath(Application.persistentDataPath + "/custom_icon_2", "png");
        // 400 by 260 is cut to a square of 260 and then shrunk to the icon limit of 150.
        Assert.Equal((150, 150), (icon!.width, icon.height));
        // Index 1 places the new cell right behind the first child of the list.
        Assert.Equal(1, rig.Cell<SelectUIItem>("custom_icon_2").transform.GetSiblingIndex());

        // A picture that does not decode keeps its record, without a picture or a cell.
        File.WriteAllBytes(gallery, [1, 2, 3]);
        rig.Popup.OnCustomIconPicked(gallery);
        // The second pick took number 3 and kept its record although its bytes are no picture.
        Assert.Equal(2, GameCustomData.LoadListCustomIcons()!.Count);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<SelectUIItem>(true), c => c.gameObject.name == "custom_icon_3");
    }

    [Fact]
    public void A_list_that_cannot_be_written_is_logged_and_the_picker_callbacks_do_not_throw()
    {
        // A folder where the list files go makes every write of them fail.
        using var rig = new Rig(dir =>
        {
            Directory.CreateDirectory(Path.Combine(dir, GameCustomData.LIST_CUSTOM_ITEMS + ".dat"));
            Directory.CreateDirectory(Path.Combine(dir, GameCustomData.LIST_CUSTOM_BGS + ".dat"));
        });
        // The picked picture itself is valid, so saving the list is the only step that can fail.
        string gallery = Path.Combine(Application.persistentDataPath, "gallery.jpg");
        WritePicture(Application.persistentDataPath, "gallery.jpg", 200, 200, 90);

        rig.Popup.OnCustomIconPicked(gallery);
        Assert.True(rig.Host.Log.Contains("Couldn't save " + GameCustomData.LIST_CUSTOM_ITEMS));
        // An icon whose record was not saved must not appear as a cell.
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<SelectUIItem>(true), c => c.gameObject.name == "custom_icon_2");

        var cell = rig.Popup.AddEmptyCustomBG()!;
        rig.Popup.OnBGImagePicked(cell, 0, gallery);
        Assert.True(rig.Host.Log.Contains("Couldn't save " + GameCustomData.LIST_CUSTOM_BGS));
        rig.Popup.OnRemoveCustomBG(cell);
        rig.Host.Step();
        Assert.True(cell.IsAlive); // not removed from the screen while its record could not be dropped
    }

    [Fact]
    public void A_custom_background_is_chosen_only_once_its_three_pictures_are_set()
    {
        using var rig = new Rig();
        var cell = rig.Popup.AddEmptyCustomBG()!;
        Assert.Equal("bgs_2", cell.id);
        Assert.Equal(2, UserLocalData.Instance.CurrentCustomBGID);
        // Adding an empty cell uses up a number but writes no list, so loading gives null and not
        // an empty list. The first picked picture creates it.
        Assert.Null(GameCustomData.LoadListCustomBGs());

        string gallery = Path.Combine(Application.persistentDataPath, "wide.jpg");
        WritePicture(Application.persistentDataPath, "wide.jpg", 300, 200, 120);
        rig.Popup.OnBGImagePicked(cell, 0, gallery);
        // With one of three pictures set, the selection must have no effect.
        rig.Popup.OnSelectBG(cell);
        Assert.Equal("default", UserLocalData.Instance.CurrentGameBG);
        var saved = Assert.Single(GameCustomData.LoadListCustomBGs()!);
        // The names are stored by slot index, and a slot not yet filled holds an empty string.
        Assert.Equal(["custom_bgs_2_0", "", ""], saved.bgImageName);

        rig.Popup.OnBGImagePicked(cell, 1, gallery);
        rig.Popup.OnBGImagePicked(cell, 2, gallery);
        rig.Popup.OnSelectBG(cell);
        Assert.Equal("bgs_2", UserLocalData.Instance.CurrentGameBG);
        var picture = ImageUtils.Instance!.LoadTextureFromInternalPath(Application.persistentDataPath + "/custom_bgs_2_2", "jpg");
        // 300 by 200 is cropped to 200 * 2 / 3 = 133 wide and 133 * 3 / 2 = 199 high, both rounded
        // down. That is under 1280 wide, so it is not shrunk.
        Assert.Equal((133, 199), (picture!.width, picture.height));

        rig.Popup.OnRemoveCustomBG(cell);
        Assert.Equal("default", UserLocalData.Instance.CurrentGameBG);
        // After removal the list exists but is empty, unlike the null before the first save.
        Assert.Empty(GameCustomData.LoadListCustomBGs()!);
    }

    [Fact]
    public void The_built_in_catalogue_has_five_themes_with_tiles_icons_and_three_picture_backgrounds()
    {
        using var host = new HeadlessHost();
        // Registers the built-in content before the default catalogue is read.
        ThemesContent.Register();
        var config = GameThemesConfig.Default;
        Assert.True(config.gameThemesConfig.Count >= 5);
        Assert.Contains(config.gameThemesConfig, t => t.id == "default");
        Assert.Contains(config.gameThemesConfig, t => t.id == "dragon-ball-super");
        foreach (var theme in config.gameThemesConfig)
        {
            Assert.All(new[] { theme.noteSingle, theme.noteLong, theme.noteBonus, theme.noteStart, theme.noteFail }, Assert.NotNull);
            Assert.NotNull(SelectThemeIcons.GetTemplateIcon(theme.noteSingle!, true));
            Assert.NotEqual("My picture", ThemesContent.GetDisplayName(theme.id));
            // Backgrounds are looked up by theme id, so each theme needs a background with the
            // same id.
            var bg = config.GetBgModelByID(theme.id);
            Assert.True(bg is { IsSelectable: true } && bg.bgsSprite.All(s => s is not null), theme.id);
        }
        var circles = CircleThemeCatalogue.Config;
        foreach (var theme in config.gameThemesConfig)
        {
            var circle = circles.GetGameThemeModelByID(theme.id);
            // Comparing ids catches a lookup that answers with another theme's model.
            Assert.Equal(theme.id, circle.id);
            // The component can only be seen on an instance, which is destroyed again at once so
            // that none pile up over the loop.
            var go = circle.noteSingle!.Instantiate();
            Assert.NotNull(go.GetComponent<Kiravo.Gameplay.CircleBoxNoteShort>());
            EngineObject.DestroyImmediate(go);
        }
    }
}
