/*
 * Runs the chooser from opening to closing: Show notes the look in use and opens one of two tabs,
 * and each tab builds its cells the first time it is shown. A click goes through OnSelectTheme or
 * OnSelectBG, which either store the choice at once or first ask for a rewarded video. Pictures
 * from the gallery are saved to disk, registered with GameThemeService and listed in
 * listCustomsItem or listCustomsBG, which are saved as whole lists. lastSelect and lastBGSelect
 * hold the marked cell of each tab, so that marking a new one can unmark the old.
 */
using Kiravo.Catalogue;
using Kiravo.Monetisation;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Kiravo.Platform.Services;
using Kiravo.Platform.UI;
using Kiravo.Shell;

namespace Kiravo.Themes;

/// <summary>
/// The theme and background chooser of the home screen: two tabs of cells, unlocks by rewarded video,
/// and the player's own icons and backgrounds made from gallery pictures.
/// </summary>
public sealed class SelectUIPopup : BasePopupWindow
{
    public const string EVENT_SHOW = "Popup:SelectUI:Show";
    public const string EVENT_TAB_BACKGROUND = "Popup:SelectUI:TabBackground";
    public const string EVENT_SELECT_THEME = "Popup:SelectUI:SelectTheme:";
    public const string EVENT_SELECT_CUSTOM_THEME = "Popup:SelectUI:SelectCustomTheme";
    public const string EVENT_UNLOCK_THEME = "Popup:SelectUI:UnlockGameTheme";
    public const string EVENT_UPLOAD_ICON = "Popup:SelectUI:UploadNewCustomIcon";
    public const string EVENT_SELECT_BG = "Popup:SelectUI:SelectBG";
    public const string EVENT_UNLOCK_BG = "Popup:SelectUI:UnlockGameBG";
    public const string EVENT_UPLOAD_BG = "Popup:SelectUI:UploadNewCustomBG";

    /// <summary>
    /// This and CurrentGameBG hold the look as it was at Show, not the live choice. OnClose
    /// compares them with the stored values, so they must not be updated when a cell is chosen.
    /// </summary>
    public string CurrentGameTheme = "";
    public string CurrentGameBG = "";
    /// <summary>
    /// Set as the build begins, so the cells are made once and reused each time the popup opens
    /// again.
    /// </summary>
    public bool isLoadedListIcon;
    public bool isLoadedListBG;
    public List<GameCustomIconModel> listCustomsItem = [];
    public List<GameCustomBGModel> listCustomsBG = [];
    public SelectUIItem? lastSelect;
    public SelectBGItem? lastBGSelect;
    public GameObject? selectMoreItem;
    public GameObject? selectMoreBGItem;
    public TabHeader? tabListIcon;
    public TabHeader? tabListBg;
    public Transform? listUIContainer;
    public Transform? listBGContainer;
    public GameObject? listIconParent;
    public GameObject? listBGParent;
    public Prefab? itemTemplate;
    public Prefab? bgItemTemplate;
    public Prefab? moreItemTemplate;
    public Prefab? moreBGItemTemplate;
    public Button? btnClose;

    /// <summary>The catalogue the lists show; the game's own when not set.</summary>
    public GameThemesConfig? config;

    private GameThemesConfig Config => config ?? GameThemesConfig.Default;

    /// <summary>
    /// Taps on the tab headers pass false, so tapping the tab already open does nothing.
    /// </summary>
    public override void Initialize()
    {
        CommonPopupWindow.Wire(btnClose, OnClose);
        if (tabListIcon?.button is { } iconTab) CommonPopupWindow.Wire(iconTab, () => ShowTabIcon(false));
        if (tabListBg?.button is { } bgTab) CommonPopupWindow.Wire(bgTab, () => ShowTabBG(false));
        base.Initialize();
    }

    /// <summary>Opens the chooser of a scene's popup manager.</summary>
    public static SelectUIPopup? Open(PopupWindowManager? manager)
    {
        var popup = manager?.Get<SelectUIPopup>();
        popup?.Show();
        return popup;
    }

    /// <summary>
    /// The themes are loaded before a tab is shown, because building a list asks GameThemeService
    /// for the custom pictures. The look is noted here too, before a click can change it.
    /// </summary>
    public override void Show()
    {
        base.Show();
        GameThemeService.Instance?.LoadGameThemes();
        CurrentGameTheme = UserLocalData.CurrentGameTheme;
        CurrentGameBG = UserLocalData.Instance.CurrentGameBG;
        // The opening tab is drawn at random. It is forced because a header can still be marked
        // active from the last opening, and an unforced call would then return early.
        if (Kiravo.Platform.Core.Random.Range(0, 2) == 1) ShowTabBG(true);
        else ShowTabIcon(true);
        Analytics.NewDesignEvent(EVENT_SHOW);
    }

    public bool IsIconTabActive => tabListIcon?.active == true;
    public bool IsBGTabActive => tabListBg?.active == true;

    /// <summary>
    /// Without force, a tab that is already active is left alone. The cells are built after the
    /// switch and only on the first visit.
    /// </summary>
    public void ShowTabIcon(bool force)
    {
        if (!force && IsIconTabActive) return;
        SetTab(icons: true);
        if (!isLoadedListIcon) BuildIconList();
    }

    /// <summary>
    /// The tab event is also sent when Show draws this tab, not just on a tap.
    /// </summary>
    public void ShowTabBG(bool force)
    {
        if (!force && IsBGTabActive) return;
        SetTab(icons: false);
        if (!isLoadedListBG) BuildBGList();
        Analytics.NewDesignEvent(EVENT_TAB_BACKGROUND);
    }

    /// <summary>
    /// Headers and list parents switch together, so one tab's header is never active over the other
    /// tab's list.
    /// </summary>
    private void SetTab(bool icons)
    {
        tabListIcon?.setActive(icons);
        tabListBg?.setActive(!icons);
        listIconParent?.SetActive(icons);
        listBGParent?.SetActive(!icons);
    }

    /// <summary>Closing asks for an interstitial only when the look changed while the popup was open.</summary>
    public void OnClose()
    {
        // Only the end state counts: going from theme A to B and back to A leaves both values
        // equal, and no ad is asked for.
        if (UserLocalData.CurrentGameTheme != CurrentGameTheme || UserLocalData.Instance.CurrentGameBG != CurrentGameBG)
            AdsManager.Instance.ShowAds();
        Hide();
    }

    // ---- themes ----

    private void BuildIconList()
    {
        // Raised before the container check, so a popup without a container does not try again.
        // The stored records are read even then, because adding and deleting icons works on
        // listCustomsItem.
        isLoadedListIcon = true;
        listCustomsItem = GameCustomData.LoadListCustomIcons() ?? [];
        if (listUIContainer is null) return;
        if (moreItemTemplate is not null)
        {
            // The add cell takes index 0. The cells below are inserted at fixed indexes behind it,
            // so a later cell pushes the earlier ones back and stands in front of them.
            selectMoreItem = Spawn(moreItemTemplate, listUIContainer, 0);
            var more = selectMoreItem.GetComponent<Button>() ?? selectMoreItem.GetComponentInChildren<Button>();
            more?.onClick.AddListener(OnAddCustomIcon);
        }
        foreach (var record in listCustomsItem)
        {
            // A record whose picture is not loaded, or a null record, gets no cell but stays in
            // the list.
            var sprite = GameThemeService.Instance?.GetCustomIcon(record?.name);
            if (sprite is not null) AddCustomIconCell(sprite, 2);
        }
        string current = UserLocalData.CurrentGameTheme;
        foreach (var theme in Config.AllGameThemeConfig)
        {
            var cell = SpawnCell<SelectUIItem>(itemTemplate, listUIContainer, 3);
            if (cell is null) continue;
            cell.SetData(theme);
            // SetData for a catalogue theme does not touch the lock, so it is set here from the
            // player's stored unlocks.
            cell.SetUnlockStatus(UserLocalData.Instance.IsGameThemeUnlock(theme.id));
            cell.OnSelect(false);
            Bind(cell);
            // Comes after OnSelect(false), which would otherwise clear the mark again. Select is
            // used rather than ChooseTheme, so that building the list stores nothing and sends no
            // event.
            if (theme.id == current) Select(cell);
        }
    }

    /// <summary>
    /// Shared by the first build and by a newly picked icon. The comparison with the current theme
    /// works because SetData has just taken the cell's id from the sprite's name.
    /// </summary>
    private SelectUIItem? AddCustomIconCell(Sprite sprite, int position)
    {
        var cell = SpawnCell<SelectUIItem>(itemTemplate, listUIContainer, position);
        if (cell is null) return null;
        cell.SetData(sprite);
        cell.OnSelect(false);
        Bind(cell);
        if (cell.id == UserLocalData.CurrentGameTheme) Select(cell);
        return cell;
    }

    /// <summary>
    /// Each listener captures its own cell. Catalogue cells get the delete listener as well, but
    /// SetData hides their delete button.
    /// </summary>
    private void Bind(SelectUIItem cell)
    {
        cell.button?.onClick.AddListener(() => OnSelectTheme(cell));
        cell.buttonDelete?.onClick.AddListener(() => OnDeleteCustomIcon(cell));
    }

    /// <summary>
    /// A click on the marked cell is ignored. Custom icons skip the unlock check, unlocked themes
    /// are chosen at once, and a locked theme is chosen only from the callback of the video flow.
    /// </summary>
    public void OnSelectTheme(SelectUIItem cell)
    {
        if (cell == lastSelect) return;
        if (cell.isCustom)
        {
            Select(cell);
            UserLocalData.CurrentGameTheme = cell.id;
            Analytics.NewDesignEvent(EVENT_SELECT_CUSTOM_THEME);
            return;
        }
        if (UserLocalData.Instance.IsGameThemeUnlock(cell.id))
        {
            ChooseTheme(cell);
            return;
        }
        SelectAdFlow.ConfirmAndWatch(manager, SelectAdFlow.UNLOCK_THEME_MESSAGE, () =>
        {
            // The unlock is stored before the cell is checked, so the player keeps it even when
            // the cell was destroyed while the video ran. Only the visuals and the choice need a
            // living cell.
            UserLocalData.Instance.SetGameThemeUnlockStatus(cell.id, 1);
            if (!cell.IsAlive) return;
            cell.SetUnlockStatus(true);
            ChooseTheme(cell);
            Analytics.NewDesignEvent(EVENT_UNLOCK_THEME);
        });
    }

    /// <summary>
    /// Used for a catalogue theme that is unlocked. The theme id is appended to the event name, so
    /// each theme is counted apart.
    /// </summary>
    private void ChooseTheme(SelectUIItem cell)
    {
        Select(cell);
        UserLocalData.CurrentGameTheme = cell.id;
        Analytics.NewDesignEvent(EVENT_SELECT_THEME + cell.id);
    }

    /// <summary>
    /// Changes only the marks and lastSelect, never the stored theme. The old cell may have been
    /// destroyed by then, hence the IsAlive test.
    /// </summary>
    private void Select(SelectUIItem cell)
    {
        if (lastSelect is not null && lastSelect.IsAlive) lastSelect.OnSelect(false);
        cell.OnSelect(true);
        lastSelect = cell;
    }

    /// <summary>Removes the icon's records (its picture file stays); the current theme falls back to "default".</summary>
    public void OnDeleteCustomIcon(SelectUIItem cell)
    {
        // Null records are dropped along with the matching one. The stored theme and the cell are
        // touched only once the shorter list is saved; after a failed save the cell stays on
        // screen.
        listCustomsItem.RemoveAll(r => r is null || r.name == cell.id);
        if (!TrySaveList(() => GameCustomData.SaveListCustomIcons(listCustomsItem), GameCustomData.LIST_CUSTOM_ITEMS)) return;
        if (UserLocalData.CurrentGameTheme == cell.id)
        {
            UserLocalData.CurrentGameTheme = GameThemesConfig.DEFAULT_THEME_ID;
            lastSelect = null;
        }
        // Clears the reference to a marked cell before that cell is destroyed, even when its id is
        // not the stored theme.
        if (lastSelect == cell) lastSelect = null;
        Destroy(cell.gameObject);
    }

    /// <summary>
    /// The gallery opens from the callback of the confirm-and-watch flow, not straight from the
    /// click.
    /// </summary>
    public void OnAddCustomIcon()
    {
        SelectAdFlow.ConfirmAndWatch(manager, SelectAdFlow.SELECT_IMAGE_MESSAGE, () =>
        {
            GalleryUtils.Instance?.SelectImage(OnCustomIconPicked);
            Analytics.NewDesignEvent(EVENT_UPLOAD_ICON);
        });
    }

    /// <summary>A picked picture becomes a square icon of at most 150 pixels, saved and listed.</summary>
    public void OnCustomIconPicked(string? path)
    {
        // Without a path nothing was picked, so the method ends before an icon number is used up.
        if (string.IsNullOrEmpty(path)) return;
        var data = UserLocalData.Instance;
        // The number is taken before anything can fail, so a failed attempt leaves a gap instead
        // of having its name used twice. With the counter at 4, this icon gets 5 and its name ends
        // in 5.
        int n = data.CurrentCustomIconID + 1;
        data.CurrentCustomIconID = n;
        string name = GameCustomIconModel.NAME_PREFIX + n;
        var record = new GameCustomIconModel(name, path);
        listCustomsItem.Add(record);
        if (!TrySaveList(() => GameCustomData.SaveListCustomIcons(listCustomsItem), GameCustomData.LIST_CUSTOM_ITEMS))
        {
            // Takes the record out again, so the list in memory matches what was last saved.
            listCustomsItem.Remove(record);
            return;
        }

        var texture = GalleryUtils.Instance?.LoadImageAtPath(path, -1);
        if (texture is null)
        {
            Debug.Log("Couldn't load texture from " + path);
            return;
        }
        var images = ImageUtils.Instance!;
        var icon = images.MakeCustomIconTexture(texture);
        // The path carries no extension; it is passed separately. The icon is registered and shown
        // only when its file was written, so no cell appears for a picture that would be missing
        // later.
        if (!TrySave(images, GameThemeService.PictureFolder + "/" + name, icon, GameThemeService.ICON_EXTENSION)) return;
        var sprite = Sprite.Create(icon, new Rect(0, 0, icon.width, icon.height), new System.Numerics.Vector2(0.5f, 0.5f));
        // Must be set before AddCustomIconCell, where the sprite's name becomes the cell's id and
        // so the value stored when the player chooses it.
        sprite.name = name;
        GameThemeService.Instance?.UpdateCustomIcon(name, sprite);
        // If the icon tab was never opened there is no list to add to; the first build then makes
        // this cell from the saved record.
        if (isLoadedListIcon) AddCustomIconCell(sprite, 1);
    }

    // ---- backgrounds ----

    private void BuildBGList()
    {
        // Works like BuildIconList: the flag goes up first, and the stored models are read even
        // without a container.
        isLoadedListBG = true;
        listCustomsBG = GameCustomData.LoadListCustomBGs() ?? [];
        if (listBGContainer is null) return;
        if (moreBGItemTemplate is not null)
        {
            selectMoreBGItem = Spawn(moreBGItemTemplate, listBGContainer, 0);
            var more = selectMoreBGItem.GetComponent<Button>() ?? selectMoreBGItem.GetComponentInChildren<Button>();
            more?.onClick.AddListener(OnAddCustomBG);
        }
        string current = UserLocalData.Instance.CurrentGameBG;
        foreach (var model in listCustomsBG)
        {
            // A background with a picture missing gets no cell, though its model stays in the
            // list. A null model also gives null here, so model can be read below.
            var sprites = LoadedPictures(model);
            if (sprites is null) continue;
            var cell = SpawnCell<SelectBGItem>(bgItemTemplate, listBGContainer, 3);
            if (cell is null) continue;
            cell.SetData(model.id, sprites, true);
            cell.SetUnlockStatus(true);
            BindBG(cell);
            cell.OnSelect(false);
            if (model.id == current) SelectBG(cell);
        }
        foreach (var bg in Config.bgList)
        {
            // Catalogue entries that are not selectable are passed over before a cell is spawned.
            if (!bg.IsSelectable) continue;
            var cell = SpawnCell<SelectBGItem>(bgItemTemplate, listBGContainer, 3);
            if (cell is null) continue;
            cell.SetData(bg.id, bg.bgsSprite, false);
            cell.SetUnlockStatus(UserLocalData.Instance.IsGameBgUnlock(bg.id));
            BindBG(cell);
            cell.OnSelect(false);
            // Marks the background in use without storing it again; it follows OnSelect(false) so
            // that the mark survives.
            if (bg.id == current) SelectBG(cell);
        }
    }

    /// <summary>The three loaded pictures of a stored custom background, or null when any is missing.</summary>
    internal static List<Sprite?>? LoadedPictures(GameCustomBGModel? model)
    {
        // The pattern covers a null model, a null list and a list with too few or too many names.
        // Past it there is exactly one name per slot.
        if (model?.bgImageName is not { Count: GameCustomBGModel.SLOT_COUNT } names) return null;
        var sprites = new List<Sprite?>(GameCustomBGModel.SLOT_COUNT);
        foreach (var name in names)
        {
            var sprite = GameThemeService.Instance?.GetCustomBG(name);
            // One missing picture rejects the whole background, so a caller never receives a
            // partly filled list.
            if (sprite is null) return null;
            sprites.Add(sprite);
        }
        return sprites;
    }

    /// <summary>
    /// The numbers 0 to 2 tie each picture button to its slot, which later picks the picture's name
    /// and its place in the model.
    /// </summary>
    private void BindBG(SelectBGItem cell)
    {
        cell.btnSelect?.onClick.AddListener(() => OnSelectBG(cell));
        cell.btnRemove?.onClick.AddListener(() => OnRemoveCustomBG(cell));
        cell.btnSelectBg1?.onClick.AddListener(() => PickBGImage(cell, 0));
        cell.btnSelectBg2?.onClick.AddListener(() => PickBGImage(cell, 1));
        cell.btnSelectBg3?.onClick.AddListener(() => PickBGImage(cell, 2));
    }

    public void OnSelectBG(SelectBGItem cell)
    {
        // Tested before the repeat check, so a custom background with an empty slot always answers
        // with the message and can never become the current one.
        if (!cell.HasAllPictures)
        {
            ToastManager.Instance?.showToast(SelectAdFlow.NOT_ENOUGH_IMAGE_MESSAGE);
            return;
        }
        if (cell == lastBGSelect) return;
        // The player's own backgrounds need no unlock; catalogue ones do.
        if (cell.isCustom || UserLocalData.Instance.IsGameBgUnlock(cell.id))
        {
            ChooseBG(cell);
            return;
        }
        SelectAdFlow.ConfirmAndWatch(manager, SelectAdFlow.UNLOCK_BG_MESSAGE, () =>
        {
            // As with themes, the unlock is stored first and survives a cell that was destroyed
            // during the video.
            UserLocalData.Instance.SetGameBgUnlockStatus(cell.id, 1);
            if (!cell.IsAlive) return;
            cell.SetUnlockStatus(true);
            ChooseBG(cell);
            Analytics.NewDesignEvent(EVENT_UNLOCK_BG);
        });
    }

    /// <summary>
    /// The only place in this popup where a click stores a background; both the unlocked and the
    /// just-unlocked path end here.
    /// </summary>
    private void ChooseBG(SelectBGItem cell)
    {
        SelectBG(cell);
        UserLocalData.Instance.CurrentGameBG = cell.id;
        Analytics.NewDesignEvent(EVENT_SELECT_BG);
    }

    /// <summary>
    /// The background twin of Select: it moves the mark and lastBGSelect and leaves the stored
    /// choice alone, so BuildBGList can use it.
    /// </summary>
    private void SelectBG(SelectBGItem cell)
    {
        if (lastBGSelect is not null && lastBGSelect.IsAlive) lastBGSelect.OnSelect(false);
        cell.OnSelect(true);
        lastBGSelect = cell;
    }

    /// <summary>
    /// Adds an empty cell once the flow calls back; the gallery opens later, from the cell's own
    /// slot buttons.
    /// </summary>
    public void OnAddCustomBG()
    {
        SelectAdFlow.ConfirmAndWatch(manager, SelectAdFlow.SELECT_IMAGE_MESSAGE, () =>
        {
            AddEmptyCustomBG();
            Analytics.NewDesignEvent(EVENT_UPLOAD_BG);
        });
    }

    /// <summary>A new custom background cell with three empty slots; it is stored once its first picture is set.</summary>
    public SelectBGItem? AddEmptyCustomBG()
    {
        // The list has to be built first, because BuildBGList replaces listCustomsBG with the
        // stored models and would drop the one added below.
        if (!isLoadedListBG) BuildBGList();
        var cell = SpawnCell<SelectBGItem>(bgItemTemplate, listBGContainer, 1);
        if (cell is null) return null;
        cell.Init();
        var data = UserLocalData.Instance;
        // Reached only when a cell was spawned, so a missing template uses up no number. With the
        // counter at 2 the new id ends in 3 and the counter becomes 3.
        int n = data.CurrentCustomBGID;
        data.CurrentCustomBGID = n + 1;
        string id = GameCustomBGModel.ID_PREFIX + (n + 1);
        cell.id = id;
        cell.gameObject.name = id;
        cell.OnSelect(false);
        BindBG(cell);
        // Lives in memory only at this point; OnBGImagePicked finds it by id and saves the list.
        listCustomsBG.Add(new GameCustomBGModel(id));
        return cell;
    }

    public void PickBGImage(SelectBGItem cell, int slot) =>
        GalleryUtils.Instance?.SelectImage(path => OnBGImagePicked(cell, slot, path));

    /// <summary>A picked picture becomes one 2:3 portrait slot of the custom background, at most 1280 x 1920.</summary>
    public void OnBGImagePicked(SelectBGItem cell, int slot, string? path)
    {
        if (string.IsNullOrEmpty(path)) return;
        // The picture's name and file are built from the background's id and the slot, so picking
        // again for the same slot targets the same name.
        string id = cell.id;
        string name = GameCustomBGModel.GetPictureName(id, slot);
        string file = GameThemeService.PictureFolder + "/" + name;
        var texture = GalleryUtils.Instance?.LoadImageAtPath(path, -1);
        if (texture is null)
        {
            Debug.Log("Couldn't load texture from " + path);
            return;
        }
        var images = ImageUtils.Instance!;
        var picture = images.MakeCustomBGTexture(texture);
        // A failed save returns before the cell and the model are touched, so the slot keeps its
        // earlier picture.
        if (!TrySave(images, file, picture, GameThemeService.BG_EXTENSION)) return;
        var sprite = Sprite.Create(picture, new Rect(0, 0, picture.width, picture.height), new System.Numerics.Vector2(0.5f, 0.5f));
        sprite.name = name;
        GameThemeService.Instance?.UpdateCustomBG(name, sprite);
        // The cell can be gone by the time the gallery answers. The model is still updated, since
        // it is found by id and not through the cell.
        if (cell.IsAlive) cell.SetBgImage(slot, sprite);

        var model = listCustomsBG.Find(m => m is not null && m.id == id);
        if (model is null)
        {
            model = new GameCustomBGModel(id);
            listCustomsBG.Add(model);
        }
        while (model.bgImageName.Count < GameCustomBGModel.SLOT_COUNT) model.bgImageName.Add("");
        while (model.bgImagePath.Count < GameCustomBGModel.SLOT_COUNT) model.bgImagePath.Add("");
        // Both lists were padded to SLOT_COUNT entries just above, so the clamped index always
        // exists, even when the model came with short lists.
        int index = Math.Clamp(slot, 0, GameCustomBGModel.SLOT_COUNT - 1);
        model.bgImageName[index] = name;
        model.bgImagePath[index] = file;
        Debug.Log("UpdateGameCustomBGModelImage :: id :: " + id + " - name :: " + name + " - imgPath :: " + file);
        // The result is not used: after a failed save the error is logged and the picture stays in
        // the cell and in memory.
        TrySaveList(() => GameCustomData.SaveListCustomBGs(listCustomsBG), GameCustomData.LIST_CUSTOM_BGS);
    }

    public void OnRemoveCustomBG(SelectBGItem cell)
    {
        // Same order as for icons: drop the record, save, reset the stored choice if it was this
        // one, then destroy the cell.
        listCustomsBG.RemoveAll(m => m is null || m.id == cell.id);
        if (!TrySaveList(() => GameCustomData.SaveListCustomBGs(listCustomsBG), GameCustomData.LIST_CUSTOM_BGS)) return;
        if (UserLocalData.Instance.CurrentGameBG == cell.id)
        {
            UserLocalData.Instance.CurrentGameBG = GameThemesConfig.DEFAULT_THEME_ID;
            lastBGSelect = null;
        }
        if (lastBGSelect == cell) lastBGSelect = null;
        Destroy(cell.gameObject);
    }

    // ---- helpers ----

    private static bool TrySave(ImageUtils images, string path, Texture2D texture, string extension)
    {
        // False comes either from the image helper itself or from a disk error caught here. Other
        // exceptions pass through to the caller.
        try
        {
            return images.SaveTextureToInternalPath(path, texture, extension);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Couldn't save picture " + path + " :: " + e.Message);
            return false;
        }
    }

    // The lists are saved from picker and button callbacks: a disk failure is logged there, never thrown on.
    private static bool TrySaveList(Action save, string key)
    {
        // True means that save returned without a disk error. Callers use false to undo their
        // change or to stop before touching the stored choice.
        try
        {
            save();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Couldn't save " + key + " :: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// The object is created first and then moved to its index, so the position counts among all
    /// children of the parent.
    /// </summary>
    private static GameObject Spawn(Prefab template, Transform parent, int position)
    {
        var go = CommonUITools.SpawnTemplate(template, parent);
        go.transform.SetSiblingIndex(position);
        return go;
    }

    /// <summary>
    /// Gives null when the template or the parent is missing, or when the prefab has no T at its
    /// root. Callers therefore test the result before filling a cell.
    /// </summary>
    private static T? SpawnCell<T>(Prefab? template, Transform? parent, int position) where T : Component
    {
        if (template is null || parent is null) return null;
        return Spawn(template, parent, position).GetComponent<T>();
    }
}
