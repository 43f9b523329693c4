/*
 * Receives the event system's calls while a dragging pointer moves.
 */
namespace Kiravo.Platform.UI;

public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
