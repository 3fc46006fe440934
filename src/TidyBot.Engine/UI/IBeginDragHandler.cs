namespace TidyBot.Engine.UI;

/// <summary>A press on this object moved past the event system's drag threshold: a drag begins. Only an
/// object with an <see cref="IDragHandler"/> is dragged.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
