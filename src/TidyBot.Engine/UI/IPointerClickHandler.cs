namespace TidyBot.Engine.UI;

/// <summary>Told when a press on this object is released over it again without having become a drag.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
