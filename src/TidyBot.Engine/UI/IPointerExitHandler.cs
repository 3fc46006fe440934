namespace TidyBot.Engine.UI;

/// <summary>Told when the pointer leaves this object and all its descendants' widgets.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
