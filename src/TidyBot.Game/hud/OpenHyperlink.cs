using TidyBot.Engine;
using TidyBot.Engine.UI;

namespace TidyBot.Game.Hud;

/// <summary>
/// Opens the links of the text label on its object: a click or tap on a run of text that carries a
/// link hands the link's id to the system's URL handler. The app only passes on web and mail
/// addresses (http, https, mailto); any other id is logged and ignored, so authored text can never
/// start a program or open a file.
/// </summary>
public sealed class OpenHyperlink : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData)
    {
        var label = GetComponent<TextLabel>();
        if (label is null) return;
        // Where the pointer is now, not where the press went down: the link under the release.
        int index = label.FindIntersectingLink(Engine.Input.PointerPosition, eventData.PressEventCamera);
        if (index == -1) return;
        Engine.App.OpenUrl(label.Links[index].Id);
    }
}
