namespace TidyBot.Engine.UI;

/// <summary>The pointer is no longer over any widget of this object or of its descendants.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
