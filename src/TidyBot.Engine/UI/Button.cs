namespace TidyBot.Engine.UI;

/// <summary>
/// A clickable widget: a click (press and release over it without a drag) runs
/// <see cref="OnClick"/> while the button is <see cref="Interactable"/>. The button is hit through a
/// graphic on its object or below it (usually an <see cref="Image"/> with a label as its child) and
/// tracks the pointer for <see cref="State"/>, which the backend shows as feedback.
/// </summary>
public sealed class Button : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>What the button looks like it is doing.</summary>
    public enum VisualState
    {
        Normal,

        /// <summary>The pointer is over the button.</summary>
        Hover,

        /// <summary>The pointer went down on the button and is still over it.</summary>
        Pressed,

        /// <summary>Not <see cref="Interactable"/>.</summary>
        Disabled,
    }

    private bool pointerInside;
    private bool pointerDown;

    /// <summary>The scene's actions run on each click, in order.</summary>
    public EventList OnClick { get; } = new();

    /// <summary>Whether a click runs <see cref="OnClick"/>; a button that is not still blocks the
    /// widgets under it. True by default.</summary>
    public bool Interactable { get; set; } = true;

    public VisualState State =>
        !Interactable ? VisualState.Disabled
        : pointerDown && pointerInside ? VisualState.Pressed
        : pointerInside ? VisualState.Hover
        : VisualState.Normal;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable && IsActiveAndEnabled) OnClick.Invoke();
    }

    public void OnPointerDown(PointerEventData eventData) => pointerDown = true;

    public void OnPointerUp(PointerEventData eventData) => pointerDown = false;

    public void OnPointerEnter(PointerEventData eventData) => pointerInside = true;

    public void OnPointerExit(PointerEventData eventData) => pointerInside = false;

    // A disabled button hears no more pointer events, so it forgets the pointer it knew of.
    protected internal override void OnDisable()
    {
        pointerInside = false;
        pointerDown = false;
    }
}
