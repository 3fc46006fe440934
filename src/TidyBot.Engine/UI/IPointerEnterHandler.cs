namespace TidyBot.Engine.UI;

/// <summary>The pointer came over a widget of this object or of one of its descendants.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
