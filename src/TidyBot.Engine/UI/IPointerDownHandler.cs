namespace TidyBot.Engine.UI;

/// <summary>Told when the pointer goes down over this object's widgets (the nearest such handler above the widget hit).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
