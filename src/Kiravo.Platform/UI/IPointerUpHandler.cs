/*
 * Lets a component react to a pointer's release, apart from any click.
 */
namespace Kiravo.Platform.UI;

public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
