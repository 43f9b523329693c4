/*
 * Holds the state and widgets of one background cell and keeps the two in step. A cell is filled
 * either by SetData, with finished pictures and no pick buttons, or by Init, which empties it so
 * that SetBgImage can fill the slots one at a time. Selection and lock state are set through
 * OnSelect and SetUnlockStatus, which change only this cell and store nothing. Widget references
 * may be left unset; their updates are then skipped.
 */
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Kiravo.Platform.UI;

namespace Kiravo.Themes;

/// <summary>A background cell of the selection popup: its three pictures, or empty slots to fill from the gallery.</summary>
public sealed class SelectBGItem : Behaviour
{
    public const string SELECT_TEXT = "Select this background";
    public const string UNLOCK_TEXT = "Unlock this background";

    public Image? bg1, bg2, bg3;
    public Button? btnSelectBg1, btnSelectBg2, btnSelectBg3;
    public Button? btnSelect;
    public Button? btnRemove;
    public GameObject? iconLock;
    public Text? textInfo;
    public Text? caption;
    public GameObject? bgContainer;
    public GameObject? bgSelected;
    public GameObject? bgUnSelected;
    public bool isExistsBg1, isExistsBg2, isExistsBg3;

    public string id = "";
    public bool isCustom;
    public bool isSelected;
    public bool isLocked;

    /// <summary>
    /// Reads the flags, not the images, so a cell whose Image widgets are unset can still count as
    /// complete.
    /// </summary>
    public bool HasAllPictures => isExistsBg1 && isExistsBg2 && isExistsBg3;

    /// <summary>A background with its pictures; only a custom one can be removed.</summary>
    public void SetData(string bgId, IReadOnlyList<Sprite?> sprites, bool canRemove)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        id = bgId;
        isCustom = canRemove;
        gameObject.name = bgId;
        for (int slot = 0; slot < GameBgModel.PICTURE_COUNT; slot++)
        {
            // A short list clears the remaining slots: with two sprites, slot 2 gets null, so a
            // refilled cell keeps no old picture.
            var sprite = slot < sprites.Count ? sprites[slot] : null;
            var image = Slot(slot);
            if (image is not null) image.sprite = sprite;
        }
        isExistsBg1 = isExistsBg2 = isExistsBg3 = true;
        SetPickButtons(false);
        btnRemove?.gameObject.SetActive(canRemove);
        // Custom backgrounds ask for the display name with null instead of their own id. The lock
        // state is not touched here; the caller sets it with SetUnlockStatus.
        if (caption is not null) caption.text = Prefabs.ThemesContent.GetDisplayName(canRemove ? null : bgId);
    }

    /// <summary>An empty custom background: three pick buttons and the remove button.</summary>
    public void Init()
    {
        // The id is left alone, so the caller has to assign it.
        isCustom = true;
        isExistsBg1 = isExistsBg2 = isExistsBg3 = false;
        for (int slot = 0; slot < GameBgModel.PICTURE_COUNT; slot++)
        {
            var image = Slot(slot);
            if (image is not null) image.sprite = null;
        }
        SetPickButtons(true);
        btnRemove?.gameObject.SetActive(true);
        SetUnlockStatus(true);
        if (caption is not null) caption.text = Prefabs.ThemesContent.GetDisplayName(null);
    }

    public void SetBgImage(int slot, Sprite sprite)
    {
        var image = Slot(slot);
        if (image is not null) image.sprite = sprite;
        switch (slot)
        {
            case 0: isExistsBg1 = true; break;
            case 1: isExistsBg2 = true; break;
            // Matches Slot, where any index other than 0 or 1 means the third picture.
            default: isExistsBg3 = true; break;
        }
    }

    public void OnSelect(bool b)
    {
        isSelected = b;
        bgSelected?.SetActive(b);
        bgUnSelected?.SetActive(!b);
    }

    public void SetUnlockStatus(bool b)
    {
        // The argument means "unlocked", the reverse of the field: true clears isLocked, hides the
        // icon and shows the select text.
        isLocked = !b;
        iconLock?.SetActive(!b);
        if (textInfo is not null) textInfo.text = b ? SELECT_TEXT : UNLOCK_TEXT;
    }

    private Image? Slot(int slot) => slot switch { 0 => bg1, 1 => bg2, _ => bg3 };

    private void SetPickButtons(bool on)
    {
        btnSelectBg1?.gameObject.SetActive(on);
        btnSelectBg2?.gameObject.SetActive(on);
        btnSelectBg3?.gameObject.SetActive(on);
    }
}
