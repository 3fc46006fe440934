namespace TidyBot.Engine.UI;

/// <summary>
/// One place the keyboard and pad focus can rest: a <see cref="Button"/> (<see cref="Link"/> −1), or
/// one link of a <see cref="TextLabel"/> whose object takes clicks (<see cref="Link"/> its index in
/// <see cref="TextLabel.Links"/>).
/// </summary>
public readonly record struct FocusStop(Component Widget, int Link = -1)
{
    /// <summary>The object the pointer events of an action button's press go to.</summary>
    public GameObject Target => Widget.GameObject;

    /// <summary>Whether the stop can take focus now: its widget is active and enabled, a button is
    /// interactable, a link still exists.</summary>
    public bool IsUsable => Widget switch
    {
        Button button => button.IsActiveAndEnabled && button.Interactable,
        TextLabel label => label.IsActiveAndEnabled && Link >= 0 && Link < label.Links.Count,
        _ => false,
    };

    /// <summary>The stop's rectangle on the screen, pixels (origin top-left, y down): a button's
    /// rectangle, a link's run of text. False while it is not laid out.</summary>
    public bool TryGetScreenRect(out Rect rect)
    {
        rect = default;
        if (Widget is TextLabel label)
            return Link >= 0 && Link < label.Links.Count && label.TryGetLinkScreenRect(Link, out rect);
        var transform = Widget.GetComponent<RectTransform>();
        if (transform is null || !transform.IsLaidOut) return false;
        rect = transform.ScreenRect;
        return rect.Width > 0f && rect.Height > 0f;
    }
}
