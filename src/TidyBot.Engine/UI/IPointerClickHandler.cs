namespace TidyBot.Engine.UI;

/// <summary>A press on this object was released over it again and never became a drag.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
