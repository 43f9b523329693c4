/*
 * Lets a component take part in a drag's start, through the pointer's event data.
 */
namespace Kiravo.Platform.UI;

public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
