namespace TidyBot.Engine.UI;

/// <summary>The pointer went down on a widget of this object, or of a descendant with no down handler of its own.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
