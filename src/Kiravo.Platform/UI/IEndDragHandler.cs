/*
 * Lets a component react when a drag ends, separately from its start.
 */
namespace Kiravo.Platform.UI;

public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
