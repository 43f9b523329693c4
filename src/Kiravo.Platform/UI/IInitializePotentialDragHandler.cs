/*
 * Lets a component react while a drag is still only possible, not begun.
 */
namespace Kiravo.Platform.UI;

public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
