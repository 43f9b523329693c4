/*
 * Builds the two rows of cells once, marks the ones matching the stored choices, and handles
 * clicks on them. Show triggers the builders, which go through AddCell; a click reaches OnSelect,
 * which either calls Apply directly or first runs SelectAdFlow and applies the choice in the
 * reward callback. Apply stores the id, moves the highlight through Mark and reloads the play's
 * theme. Themes and backgrounds share this path, told apart by the cell's isBackground flag, with
 * one remembered cell per row.
 */
using Kiravo.Catalogue;
using Kiravo.Gameplay;
using Kiravo.Monetisation;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Kiravo.Platform.Services;
using Kiravo.Shell;

namespace Kiravo.Themes;

/// <summary>
/// The game scene's chooser, shown while the play waits on its start tile: a row of themes and a row
/// of backgrounds. A choice is stored and the play reloads its theme at once.
/// </summary>
public sealed class SelectGameThemeController : Behaviour
{
    public const string EVENT_SELECT_CUSTOM_BG = "Popup:SelectUI:SelectCustomBG";
    public const string EVENT_SELECT_CUSTOM_THEME = "Popup:SelectUI:SelectCustomTheme:";

    public GameController? gameController;
    public GameThemesConfig? config;
    public Transform? themeContainer;
    public Transform? bgContainer;
    public Prefab? itemTemplate;
    public Prefab? bgItemTemplate;

    /// <summary>Where the unlock question is asked; the game scene's popups when not set.</summary>
    public PopupWindowManager? popupWindowManager;

    public bool isLoadedThemes;
    public bool isLoadedBGs;
    private SelectGameThemeItem? lastTheme;
    private SelectGameThemeItem? lastBG;

    /// <summary>
    /// An explicitly set config wins, then the game controller's, then the shared default. It is
    /// looked up on each use, so set it before the first Show, which builds the rows.
    /// </summary>
    private GameThemesConfig Config => config ?? gameController?.gameThemesConfig ?? GameThemesConfig.Default;
    private PopupWindowManager? Popups => popupWindowManager ?? gameController?.controller?.popupWindowManager;

    protected override void Start() => Show();

    public void Show()
    {
        gameObject.SetActive(true);
        // Each row is built on the first Show only; later calls just make the panel visible, so
        // pictures or unlocks changed elsewhere do not alter existing cells.
        if (!isLoadedBGs) BuildBGList();
        if (!isLoadedThemes) BuildThemeList();
    }

    public void Hide() => gameObject.SetActive(false);

    private void BuildBGList()
    {
        // Set before the container check, so a scene without this container is not tried again on
        // the next Show.
        isLoadedBGs = true;
        if (bgContainer is null) return;
        string current = UserLocalData.Instance.CurrentGameBG;
        foreach (var bg in Config.bgList)
        {
            // Keeps backgrounds that are not offered out of the row, and has to run before
            // bgsSprite[0] is read below.
            if (!bg.IsSelectable) continue;
            AddCell(bgContainer, bgItemTemplate ?? itemTemplate, bg.id, bg.bgsSprite[0], false, true,
                !UserLocalData.Instance.IsGameBgUnlock(bg.id), current);
        }
        // A missing list counts as empty. Custom entries are added after the built-in ones and are
        // passed as unlocked.
        foreach (var model in GameCustomData.LoadListCustomBGs() ?? [])
        {
            var sprites = SelectUIPopup.LoadedPictures(model);
            // A custom background whose pictures are not available gets no cell, although its
            // record stays in the list.
            if (sprites is null) continue;
            AddCell(bgContainer, bgItemTemplate ?? itemTemplate, model.id, sprites[0], true, true, false, current);
        }
    }

    private void BuildThemeList()
    {
        isLoadedThemes = true;
        if (themeContainer is null) return;
        string current = UserLocalData.CurrentGameTheme;
        foreach (var theme in Config.AllGameThemeConfig)
        {
            AddCell(themeContainer, itemTemplate, theme.id, SelectThemeIcons.GetIcon(theme), false, false,
                !UserLocalData.Instance.IsGameThemeUnlock(theme.id), current);
        }
        var service = GameThemeService.Instance;
        foreach (var record in GameCustomData.LoadListCustomIcons() ?? [])
        {
            var sprite = service?.GetCustomIcon(record?.name);
            if (sprite is null) continue;
            // The cell's id is the sprite's name, not the record's, so this is the value stored as
            // the current theme and compared with it.
            AddCell(themeContainer, itemTemplate, sprite.name, sprite, true, false, false, current);
        }
    }

    private void AddCell(Transform parent, Prefab? template, string id, Sprite? sprite, bool custom, bool background, bool locked, string current)
    {
        if (template is null) return;
        var cell = CommonUITools.SpawnTemplate(template, parent).GetComponent<SelectGameThemeItem>();
        if (cell is null) return;
        cell.id = id;
        cell.isCustom = custom;
        cell.isBackground = background;
        cell.gameObject.name = id;
        if (cell.image is not null) cell.image.sprite = sprite;
        cell.SetLocked(locked);
        // Clears whatever state the template was saved with. It must come before Mark below, which
        // would otherwise be undone.
        cell.SetSelected(false);
        // The listener captures this call's own cell, so each button reports the cell it belongs
        // to.
        cell.btnSelect?.onClick.AddListener(() => OnSelect(cell));
        if (id == current) Mark(cell);
    }

    public void OnSelect(SelectGameThemeItem cell)
    {
        // Clicking the current choice does nothing, which avoids a needless store, ad call and
        // theme reload.
        if (cell.isSelected) return;
        // The stored unlock state decides, not the cell's lock icon, so an item unlocked elsewhere
        // since the row was built applies without a video. Custom cells skip the lookup.
        bool unlocked = cell.isCustom || (cell.isBackground
            ? UserLocalData.Instance.IsGameBgUnlock(cell.id)
            : UserLocalData.Instance.IsGameThemeUnlock(cell.id));
        if (unlocked)
        {
            Apply(cell);
            return;
        }
        string message = cell.isBackground ? SelectAdFlow.UNLOCK_BG_MESSAGE : SelectAdFlow.UNLOCK_THEME_MESSAGE;
        SelectAdFlow.ConfirmAndWatch(Popups, message, () =>
        {
            if (cell.isBackground)
            {
                UserLocalData.Instance.SetGameBgUnlockStatus(cell.id, 1);
                Analytics.NewDesignEvent(SelectUIPopup.EVENT_UNLOCK_BG);
            }
            else
            {
                UserLocalData.Instance.SetGameThemeUnlockStatus(cell.id, 1);
                Analytics.NewDesignEvent(SelectUIPopup.EVENT_UNLOCK_THEME);
            }
            // The panel may have been destroyed while the video played. The unlock is already
            // stored above, so the player keeps it; only the cell update and the selection are
            // dropped.
            if (!cell.IsAlive) return;
            cell.SetLocked(false);
            Apply(cell);
        });
    }

    private void Apply(SelectGameThemeItem cell)
    {
        if (cell.isBackground)
        {
            // Stored before ReloadGameTheme at the end, so the reload finds the new choice in
            // place.
            UserLocalData.Instance.CurrentGameBG = cell.id;
            Analytics.NewDesignEvent(cell.isCustom ? EVENT_SELECT_CUSTOM_BG : SelectUIPopup.EVENT_SELECT_BG);
        }
        else
        {
            UserLocalData.CurrentGameTheme = cell.id;
            // Theme events end with the id, for example "Popup:SelectUI:SelectCustomTheme:" plus
            // "cat" for a custom theme of that id; background events carry none.
            Analytics.NewDesignEvent((cell.isCustom ? EVENT_SELECT_CUSTOM_THEME : SelectUIPopup.EVENT_SELECT_THEME) + cell.id);
        }
        Mark(cell);
        AdsManager.Instance.ShowAds();
        gameController?.ReloadGameTheme();
    }

    private void Mark(SelectGameThemeItem cell)
    {
        // A ref local, so the assignment at the end writes to lastBG or lastTheme itself. Choosing
        // a background thus leaves the theme highlight alone.
        ref var last = ref cell.isBackground ? ref lastBG : ref lastTheme;
        // The remembered cell may be null on the first mark or already destroyed, so both are
        // checked before it is touched.
        if (last is not null && last.IsAlive) last.SetSelected(false);
        cell.SetSelected(true);
        last = cell;
    }
}
