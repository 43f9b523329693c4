/*
 * Receives clicks; implementers check their own state, as Button does before invoking onClick.
 */
namespace Kiravo.Platform.UI;

public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
