namespace TidyBot.Engine.UI;

/// <summary>Told once when a press on this object's drag handler moves past the event system's drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
