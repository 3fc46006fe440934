namespace TidyBot.Engine.UI;

/// <summary>The pointer dragging this object went up.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
