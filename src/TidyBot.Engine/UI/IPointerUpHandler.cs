namespace TidyBot.Engine.UI;

/// <summary>The pointer whose press this object took went up, wherever the pointer is now.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
