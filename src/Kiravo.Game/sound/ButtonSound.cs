/*
 * Hooks a click listener to the button at Start and removes it on destroy; a subclass changes the
 * sound by overriding OnButtonClick.
 */
using Kiravo.Platform.Core;
using Kiravo.Platform.UI;

namespace Kiravo.Sound;

/// <summary>Plays the click effect of its kind when the button on the same object is clicked.</summary>
public class ButtonSound : Behaviour
{
    public enum ButtonType
    {
        se_bt = 0,
        se_bt_ok = 1,
        se_bt_cancel = 2,
    }

    /// <summary>
    /// Indexed by ButtonType, so the order must match the enum's values.
    /// </summary>
    private static readonly string[] EffectNames = ["se_bt", "se_bt_ok", "se_bt_cancel"];

    public ButtonType buttonType;
    public Button? button;
    private Action? listener;

    protected override void Start()
    {
        button = GetComponent<Button>();
        if (button is null) return;
        listener = OnButtonClick;
        button.onClick.AddListener(listener);
    }

    public virtual void OnButtonClick()
    {
        int i = (int)buttonType;
        // The unsigned compare also catches negative values, so an unknown kind plays "se_bt".
        AudioManager2.Instance.PlaySFX((uint)i < (uint)EffectNames.Length ? EffectNames[i] : EffectNames[0]);
    }

    protected override void OnDestroy()
    {
        if (button is not null && listener is not null) button.onClick.RemoveListener(listener);
        listener = null;
    }
}
