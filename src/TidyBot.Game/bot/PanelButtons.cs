using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.UI;
using TidyBot.Game.Flow;
using TidyBot.Game.Scenes;

namespace TidyBot.Game.Bot;

/// <summary>The buttons that move a run on — play, continue, next room, try again — found where
/// they are drawn, for the built-in players to click like a person would.</summary>
internal sealed class PanelButtons
{
    private static readonly string[] Captions =
        [TitleScene.PlayLabel, Intro.ContinueLabel, MainScene.NextRoomCaption, MainScene.TryAgainCaption];

    private readonly List<Button> buttons = new();

    /// <summary>The centre, in screen pixels, of the first such button that is shown and takes a click.</summary>
    public bool TryFind(GameEngine engine, out Vector2 centre)
    {
        centre = default;
        buttons.Clear();
        engine.FindObjectsOfType(buttons);
        foreach (var button in buttons)
        {
            if (!button.Interactable || button.GetComponentInChildren<TextLabel>() is not { } caption) continue;
            if (Array.IndexOf(Captions, caption.Text) < 0) continue;
            if (button.GetComponent<RectTransform>() is not { } rect) continue;
            centre = rect.ScreenRect.Center;
            return true;
        }
        return false;
    }
}
