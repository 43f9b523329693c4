/*
 * Carries one cell's identity and flags and switches its lock and selection objects; the click
 * logic belongs to the controller that fills it.
 */
using Kiravo.Platform.Core;
using Kiravo.Platform.UI;

namespace Kiravo.Themes;

/// <summary>A cell of the game scene's theme panel: one theme or one background.</summary>
public sealed class SelectGameThemeItem : Behaviour
{
    public Image? image;
    public GameObject? lockObj;
    public GameObject? selectedObj;
    public GameObject? selectedObj2;
    public Button? btnSelect;

    public string id = "";
    public bool isCustom;
    public bool isBackground;
    public bool isSelected;

    /// <summary>
    /// Read from the lock object's own active flag, so a cell without a lock object reports
    /// unlocked.
    /// </summary>
    public bool IsLocked => lockObj is not null && lockObj.activeSelf;

    public void SetSelected(bool b)
    {
        isSelected = b;
        selectedObj?.SetActive(b);
        selectedObj2?.SetActive(b);
    }

    public void SetLocked(bool locked) => lockObj?.SetActive(locked);
}
