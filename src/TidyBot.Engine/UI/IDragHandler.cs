namespace TidyBot.Engine.UI;

/// <summary>Told during a drag of this object: once as it begins, then in every frame in which the pointer moves. An object with this handler is what a press on its widgets drags.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
