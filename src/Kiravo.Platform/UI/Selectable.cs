/*
 * Works out one of three states from the interactable switch, the canvas groups and the pointer,
 * and puts the matching look on targetGraphic. Pointer events, the interactable setter and
 * enabling all go through ApplyLook, which acts only when the state differs from the one shown.
 * LateUpdate calls it as well, because a change in a canvas group above is not reported here.
 */
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;

namespace Kiravo.Platform.UI;

/// <summary>
/// A control with normal, pressed and disabled looks, applied to its target graphic as a tint (or a
/// sprite swap). Not interactable when switched off or when a canvas group above says so.
/// </summary>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public enum Transition { None, ColorTint, SpriteSwap }

    private enum State { Normal, Pressed, Disabled }

    /// <summary>
    /// The value -1 matches no state, so the next ApplyLook does its work even for Normal.
    /// OnDisable returns to it because it also resets the tint.
    /// </summary>
    private State shown = (State)(-1);
    private Sprite? normalSprite;
    private bool interactableValue = true;

    public Graphic? targetGraphic { get; set; }
    public Transition transition { get; set; } = Transition.ColorTint;
    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;
    public SpriteState spriteState { get; set; }
    public Image? image { get => targetGraphic as Image; set => targetGraphic = value; }

    public bool interactable
    {
        get => interactableValue;
        set { interactableValue = value; ApplyLook(); }
    }

    protected bool isPressed { get; private set; }

    public virtual bool IsInteractable() => interactableValue && CanvasGroup.AllowsInteraction(rectTransform);

    protected override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable() => ApplyLook();

    protected override void OnDisable()
    {
        isPressed = false;
        shown = (State)(-1);
        if (targetGraphic is not null) targetGraphic.tint = Color.white;
    }

    protected override void LateUpdate() => ApplyLook();

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        isPressed = true;
        ApplyLook();
    }

    /// <summary>
    /// Clears the press without asking IsInteractable, so a control disabled while held does not
    /// stay pressed.
    /// </summary>
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        isPressed = false;
        ApplyLook();
    }

    private void ApplyLook()
    {
        // Disabled wins over pressed; a control enabled again while still held shows the pressed
        // look.
        var state = !IsInteractable() ? State.Disabled : isPressed ? State.Pressed : State.Normal;
        // Without a graphic, shown is left alone, so one assigned later gets its look in the next
        // LateUpdate.
        if (state == shown || targetGraphic is null) return;
        shown = state;
        var c = colors;
        switch (transition)
        {
            case Transition.ColorTint:
                var tint = state switch { State.Disabled => c.disabledColor, State.Pressed => c.pressedColor, _ => c.normalColor };
                targetGraphic.tint = tint * c.colorMultiplier;
                break;
            case Transition.SpriteSwap when targetGraphic is Image img:
                if (state == State.Normal || normalSprite is null) normalSprite = state == State.Normal ? img.sprite : normalSprite ?? img.sprite;
                img.sprite = state switch
                {
                    State.Pressed => spriteState.pressedSprite ?? normalSprite,
                    State.Disabled => spriteState.disabledSprite ?? normalSprite,
                    _ => normalSprite,
                };
                break;
        }
    }
}
