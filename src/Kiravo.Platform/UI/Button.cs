namespace Kiravo.Platform.UI;

/// <summary>Raises <see cref="onClick"/> when a press is released over it without becoming a drag.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        onClick.Invoke();
    }
}
