using TidyBot.Engine;

namespace TidyBot.Game.Menus;

/// <summary>F11 turns fullscreen on or off, on every screen and over the pause menu, and keeps the
/// choice in the settings.</summary>
[RunsWhilePaused]
public sealed class FullscreenKey : Component
{
    protected override void Update()
    {
        if (!Engine.Input.GetButtonDown(InputButton.F11)) return;
        var settings = GameSettings.For(Engine);
        settings.SetFullscreen(!Engine.Window.IsFullscreen);
    }
}
