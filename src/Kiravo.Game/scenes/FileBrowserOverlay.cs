/*
 * Shows a FileBrowserModel as a list of clickable rows and reports one result through a callback.
 * Open builds the canvas, sets the callback and model, fills the rows and then takes over the
 * scene's back key. Clicks and keys both end in Activate, Up or Finish; a folder change calls
 * Rebuild, which replaces the rows and resets the selection. Finish is the common way out for a
 * choice, a cancel and the destruction of the object, and it delivers the result at most once.
 */
using System.Numerics;
using Kiravo.Platform.Core;
using Kiravo.Platform.Input;
using Kiravo.Platform.Rendering;
using Kiravo.Platform.UI;
using Kiravo.Prefabs;
using Kiravo.Shell;

namespace Kiravo.Scenes;

/// <summary>
/// The in-game picture chooser, for desktops without a file dialog program: a card over the screen
/// listing folders and pictures of the home folder. Mouse: click a folder to open it, a picture to
/// choose it. Keys: arrows move, Return opens or chooses, Backspace goes up, Escape cancels.
/// </summary>
public sealed class FileBrowserOverlay : Behaviour, IBackClosable
{
    /// <summary>
    /// Row placement, content height and the scrolling in Move share this step, so they stay in
    /// agreement.
    /// </summary>
    private const float RowHeight = 64;

    public FileBrowserModel? model;
    public Text? titleText;
    public Text? pathText;
    public RectTransform? list;
    public ScrollRect? scroll;
    public Button? cancelButton;
    /// <summary>
    /// Index into rows, not into model.Entries: below the root, row 0 is the ".." row.
    /// </summary>
    public int selected;

    private Action<string?>? callback;
    private readonly List<Image> rows = [];
    private SceneControllerBase? backOwner;
    private IBackClosable? backBelow;

    /// <summary>Opens the chooser over the current scene; cb gets the chosen path, or null when cancelled.</summary>
    public static FileBrowserOverlay Open(string root, string title, Action<string?> cb)
    {
        ArgumentNullException.ThrowIfNull(cb);
        var overlay = Build(title);
        overlay.callback = cb;
        overlay.model = new FileBrowserModel(root);
        // Rebuild does nothing without a model, so the model has to be set before this call.
        overlay.Rebuild();
        overlay.TakeBackKey();
        return overlay;
    }

    protected override void Update()
    {
        // The callback is null before Open has set it and after Finish, so keys act only while a
        // pick is pending. The chain below handles one key per frame.
        if (model is null || callback is null) return;
        // With a scene controller the back key reaches the browser through it, so one press closes only the browser.
        if (Input.GetKeyDown(KeyCode.Escape) && backOwner is not { IsAlive: true }) Finish(null);
        else if (Input.GetKeyDown(KeyCode.Backspace) || Input.GetKeyDown(KeyCode.LeftArrow)) Up();
        else if (Input.GetKeyDown(KeyCode.DownArrow)) Move(1);
        else if (Input.GetKeyDown(KeyCode.UpArrow)) Move(-1);
        else if (Input.GetKeyDown(KeyCode.PageDown)) Move(8);
        else if (Input.GetKeyDown(KeyCode.PageUp)) Move(-8);
        else if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.RightArrow)) Activate(selected);
    }

    // A scene change takes the overlay away: the pick counts as cancelled.
    protected override void OnDestroy() => Finish(null, destroy: false);

    /// <summary>The scene's back key: cancels the pick.</summary>
    public void Hide(bool immediately) => Finish(null);

    private void TakeBackKey()
    {
        var controller = SceneControllerManager.Instance?.currentSceneController;
        if (controller is null || !controller.IsAlive) return;
        backOwner = controller;
        // Read before registering, so it holds whoever had the back key before the browser.
        backBelow = controller.lastPopupNeedBack;
        controller.RegisterBackPopup(this);
    }

    // The popup under the browser gets the back key again, unless it closed meanwhile.
    private void GiveBackKey()
    {
        // Clearing backOwner first makes a second call do nothing, which happens when OnDestroy
        // follows Finish.
        var owner = backOwner;
        backOwner = null;
        if (owner is null || !owner.IsAlive) return;
        // If another popup has taken the back key since, it keeps it.
        if (owner.lastPopupNeedBack is not null && !ReferenceEquals(owner.lastPopupNeedBack, this)) return;
        owner.lastPopupNeedBack = backBelow is BasePopupWindow { IsOpen: false } ? null : backBelow;
        backBelow = null;
    }

    public void Activate(int index)
    {
        if (model is null) return;
        // Below the root the ".." row shifts the entries by one: row 3 is Entries[2]. At the root
        // row 3 is Entries[3]. The range check further down also covers Return pressed in an empty
        // folder.
        int offset = model.CanGoUp ? 1 : 0;
        if (offset == 1 && index == 0)
        {
            Up();
            return;
        }
        int i = index - offset;
        if (i < 0 || i >= model.Entries.Count) return;
        var entry = model.Entries[i];
        if (entry.IsFolder)
        {
            if (model.Enter(entry.FullPath)) Rebuild();
        }
        else Finish(entry.FullPath);
    }

    public void Up()
    {
        if (model is not null && model.GoUp()) Rebuild();
    }

    private void Move(int by)
    {
        if (rows.Count == 0) return;
        selected = Math.Clamp(selected + by, 0, rows.Count - 1);
        Highlight();
        if (scroll is not null && list is not null && scroll.viewport is { } view)
        {
            // Keep the chosen row in view.
            float top = selected * RowHeight, bottom = top + RowHeight, h = view.rect.height;
            // The Y offset is how far the list has scrolled down. With a view 640 high and no
            // scroll, row 12 spans 768 to 832, so the offset becomes 192; moving back to row 2
            // then sets it to 128.
            var p = list.anchoredPosition;
            if (top < p.Y) p.Y = top;
            else if (bottom > p.Y + h) p.Y = bottom - h;
            list.anchoredPosition = p;
        }
    }

    /// <summary>
    /// The callback is taken and cleared first, so the OnDestroy that follows Destroy cannot report
    /// a second result. It runs last, when the back key has been returned and the overlay is on its
    /// way out. OnDestroy passes destroy as false because the object is already going.
    /// </summary>
    private void Finish(string? path, bool destroy = true)
    {
        var cb = callback;
        callback = null;
        GiveBackKey();
        if (destroy && gameObject.IsAlive) Destroy(gameObject);
        cb?.Invoke(path);
    }

    private void Rebuild()
    {
        if (model is null || list is null) return;
        // Goes backwards because removing a child shifts the ones after it, and destroys at once
        // so that old rows are gone before new ones join the same parent.
        for (int i = list.childCount - 1; i >= 0; i--) DestroyImmediate(list.GetChild(i).gameObject);
        rows.Clear();
        if (pathText is not null) pathText.text = model.DisplayPath;
        if (model.CanGoUp) AddRow("..", true);
        foreach (var entry in model.Entries) AddRow(entry.Name, entry.IsFolder);
        list.sizeDelta = new Vector2(list.sizeDelta.X, rows.Count * RowHeight);
        list.anchoredPosition = Vector2.Zero;
        selected = 0;
        Highlight();
    }

    private void AddRow(string name, bool folder)
    {
        // Taken before the row is added, so it equals the row's place in rows; the click handler
        // captures it for Activate.
        int index = rows.Count;
        var row = UiBuild.Image(list!, "Row" + index, Color.clear, UiStyle.Rounded(UiStyle.RadiusSmall), raycast: true);
        var rt = row.rectTransform;
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        // Rows hang from the top edge of the list: row 3 sits at -192. Each is 60 high, which
        // leaves a gap of 4.
        rt.anchoredPosition = new Vector2(0, -index * RowHeight);
        rt.sizeDelta = new Vector2(0, RowHeight - 4);
        var icon = UiBuild.Image(row.transform, "Icon", folder ? UiStyle.Accent : UiStyle.Primary, folder ? UiStyle.Rounded(6) : UiStyle.Circle);
        UiBuild.Place(icon.rectTransform, new Vector2(0, 0.5f), new Vector2(18, 0), folder ? new Vector2(34, 26) : new Vector2(22, 22), new Vector2(0, 0.5f));
        var label = UiBuild.Label(row.transform, "Name", folder && name != ".." ? name + "/" : name, UiStyle.FontCaption + 2,
            folder ? UiStyle.TextPrimary : UiStyle.TextSecondary, TextAnchor.MiddleLeft);
        label.rectTransform.anchorMin = Vector2.Zero;
        label.rectTransform.anchorMax = Vector2.One;
        label.rectTransform.offsetMin = new Vector2(66, 0);
        label.rectTransform.offsetMax = new Vector2(-12, 0);
        var button = row.gameObject.AddComponent<Button>();
        button.targetGraphic = row;
        // No button transition, so the row's colour is left to Highlight.
        button.transition = Selectable.Transition.None;
        button.onClick.AddListener(() => Activate(index));
        rows.Add(row);
    }

    private void Highlight()
    {
        // Repaints the rows together, so the old selection returns to its faint stripe on even
        // rows or to clear on odd ones.
        for (int i = 0; i < rows.Count; i++)
            rows[i].color = i == selected ? UiStyle.Primary.WithAlpha(0.35f) : new Color(1, 1, 1, i % 2 == 0 ? 0.03f : 0f);
    }

    private static FileBrowserOverlay Build(string title)
    {
        var canvas = UiBuild.Canvas("FileBrowser", 100);
        var root = (RectTransform)canvas.transform;
        var dim = UiBuild.Image(root, "Dim", new Color(0, 0, 0, 0.7f), null, raycast: true);
        UiBuild.Stretch(dim.rectTransform, -4);
        var card = UiBuild.Card(root, "Card", UiStyle.Surface);
        UiBuild.Place(card, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(580, 960), new Vector2(0.5f, 0.5f));
        var overlay = canvas.gameObject.AddComponent<FileBrowserOverlay>();
        overlay.titleText = UiBuild.Label(card, "Title", title, UiStyle.FontHeading, UiStyle.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiBuild.TopRow(overlay.titleText.rectTransform, 28, 50, 24);
        overlay.pathText = UiBuild.Label(card, "Path", "~", UiStyle.FontCaption, UiStyle.TextSecondary, TextAnchor.MiddleLeft);
        UiBuild.TopRow(overlay.pathText.rectTransform, 84, 36, 28);

        // The bottom inset is 36 + 88 + 16 = 140: the Cancel button starts at 36 and is 88 high,
        // which leaves 16 between it and the list.
        var (scroll, content) = UiBuild.ScrollView(card, "List", new Vector2(16, 36 + UiStyle.ButtonHeight + 16), new Vector2(-16, -128));
        overlay.list = content;
        overlay.scroll = scroll;

        var cancel = UiBuild.Button(card, "Cancel", "Cancel", UiButtonKind.Secondary);
        UiBuild.Place(cancel.rectTransform, new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(300, UiStyle.ButtonHeight), new Vector2(0.5f, 0));
        cancel.onClick.AddListener(() => overlay.Finish(null));
        overlay.cancelButton = cancel;
        return overlay;
    }
}
