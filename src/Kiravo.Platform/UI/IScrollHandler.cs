/*
 * Lets a component take scroll input, delivered as the same PointerEventData that clicks use.
 */
namespace Kiravo.Platform.UI;

public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
