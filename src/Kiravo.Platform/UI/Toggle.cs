/*
 * Keeps an on/off value, shows it through graphic and coordinates it with an optional group.
 * Clicks and isOn go through Set, which may refuse to switch off, then stores the value, tells the
 * group, updates the graphic and raises the event. Group membership lasts only while the toggle is
 * active.
 */
namespace Kiravo.Platform.UI;

/// <summary>An on/off switch; in a group, turning one on turns the others off.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOnValue;
    private ToggleGroup? groupValue;

    /// <summary>Shown while on (the check mark).</summary>
    public Graphic? graphic { get; set; }

    public UIEvent<bool> onValueChanged { get; } = new();

    public ToggleGroup? group
    {
        get => groupValue;
        set
        {
            if (groupValue == value) return;
            groupValue?.UnregisterToggle(this);
            groupValue = value;
            // An inactive toggle only remembers the group; OnEnable joins it later.
            if (value is not null && isActiveAndEnabled) Join(value);
        }
    }

    public bool isOn
    {
        get => isOnValue;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    protected override void OnEnable()
    {
        base.OnEnable();
        if (groupValue is not null) Join(groupValue);
        ShowGraphic();
    }

    protected override void OnDisable()
    {
        groupValue?.UnregisterToggle(this);
        base.OnDisable();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        isOn = !isOnValue;
    }

    /// <summary>
    /// Registers first, then announces a toggle that is already on, since its value may have
    /// changed while it was outside the group.
    /// </summary>
    private void Join(ToggleGroup g)
    {
        g.RegisterToggle(this);
        if (isOnValue) g.NotifyToggleOn(this);
    }

    private void Set(bool value, bool notify)
    {
        if (isOnValue == value) return;
        // The last toggle that is on in a group that must keep one stays on.
        if (!value && groupValue is not null && isActiveAndEnabled && !groupValue.allowSwitchOff && groupValue.IsOnlyOneOn(this)) return;
        // Stored before the group and listeners are called, so they read the new value from isOn.
        isOnValue = value;
        if (value && groupValue is not null && isActiveAndEnabled) groupValue.NotifyToggleOn(this, notify);
        ShowGraphic();
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (graphic is not null) graphic.enabled = isOnValue;
    }
}
