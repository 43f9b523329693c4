/*
 * Lets a component react to the press itself, apart from any click.
 */
namespace Kiravo.Platform.UI;

public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
