using TidyBot.Engine;
using TidyBot.Game.Flow;
using TidyBot.Game.Hud;

namespace TidyBot.Game.Scenes;

// What the HUD does over the pan from one room to the next.
public static partial class MainScene
{
    // The badge and the bar tell of the room being played: over the pan they would still tell of the
    // room left behind, so they go, blank, while the camera pans, and come back when the introduction
    // fills them in for the new room. The transition ends when the pan lets it go, with no exit of its
    // own, so the introduction's entry brings them back.
    private static void HideOverThePan(GameObject listener, UIManager ui)
    {
        listener.AddComponent<GameStateEvent>(e => e.triggerState = GameStateType.LevelTransition)
            .OnStateEnterEvent.Add(() =>
            {
                foreach (var label in new[] { ui.lvlNumberText, ui.lvlAmountText })
                {
                    if (label?.Transform.Parent is not { } widget) continue;
                    label.Text = "";
                    widget.GameObject.SetActive(false);
                }
            });
        listener.AddComponent<GameStateEvent>(e => e.triggerState = GameStateType.Intro)
            .OnStateEnterEvent.Add(() =>
            {
                foreach (var label in new[] { ui.lvlNumberText, ui.lvlAmountText })
                    label?.Transform.Parent?.GameObject.SetActive(true);
            });
    }
}
