/*
 * Binds one cell of the chooser to its content and keeps its selection and lock visuals in step. A
 * SetData overload fills the cell and fixes id and isCustom, which the popup later reads on a
 * click; OnSelect and SetUnlockStatus then only change looks.
 */
using System.Numerics;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Kiravo.Platform.UI;

namespace Kiravo.Themes;

/// <summary>A theme cell of the selection popup: a catalogue theme or one of the player's icons.</summary>
public sealed class SelectUIItem : Behaviour
{
    public const float SELECTED_SCALE = 1.2f;

    public Image? item;
    public GameObject? selectBack;
    public Button? button;
    public Button? buttonDelete;
    public GameObject? iconLock;
    public Text? caption;

    /// <summary>The theme id, or the custom icon's name.</summary>
    public string id = "";
    public bool isCustom;
    public bool isSelected;

    /// <summary>
    /// Leaves the lock icon as it is, so the caller sets it with SetUnlockStatus afterwards.
    /// </summary>
    public void SetData(GameThemeModel theme)
    {
        ArgumentNullException.ThrowIfNull(theme);
        id = theme.id;
        isCustom = false;
        if (item is not null) item.sprite = SelectThemeIcons.GetIcon(theme);
        buttonDelete?.gameObject.SetActive(false);
        if (caption is not null) caption.text = Prefabs.ThemesContent.GetDisplayName(theme.id);
        gameObject.name = theme.id;
    }

    /// <summary>
    /// The sprite's name becomes the cell's id, so it must be set beforehand. The player's own
    /// icons are shown unlocked and deletable.
    /// </summary>
    public void SetData(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        id = sprite.name;
        isCustom = true;
        if (item is not null) item.sprite = sprite;
        buttonDelete?.gameObject.SetActive(true);
        if (caption is not null) caption.text = Prefabs.ThemesContent.GetDisplayName(null);
        SetUnlockStatus(true);
        gameObject.name = sprite.name;
    }

    public void OnSelect(bool b)
    {
        isSelected = b;
        selectBack?.SetActive(b);
        float s = b ? SELECTED_SCALE : 1f;
        transform.localScale = new Vector3(s, s, 1);
    }

    public void SetUnlockStatus(bool b) => iconLock?.SetActive(!b);

    /// <summary>
    /// Read from the icon itself; a cell without a lock icon counts as unlocked.
    /// </summary>
    public bool IsLocked => iconLock is not null && iconLock.activeSelf;
}
