namespace TidyBot.Engine.UI;

/// <summary>Told when the pointer comes over this object or one of its descendants' widgets.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
