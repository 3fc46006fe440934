namespace TidyBot.Engine.UI;

/// <summary>This object is being dragged: told as the drag begins and in every later frame in which the
/// pointer moves. Having this handler is what makes a press on the object's widgets a drag.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
