namespace TidyBot.Game.Hud;

/// <summary>
/// How the HUD and the panels keep out of the player's way. Authored in <c>assets/presets/hud.json</c>
/// and read with <see cref="Load"/>.
/// </summary>
/// <param name="PanelDelay">Seconds of game time the win and short-circuit panels wait after their
/// event, so that the player sees the confetti, sparks and smoke first.</param>
/// <param name="ClearMargin">Canvas units kept between a card, hint or meter and the vacuum's outline
/// on the screen.</param>
/// <param name="SlideSeconds">Seconds a card, hint or meter takes to slide to a clear place, and a
/// win or short-circuit panel to slide into its own.</param>
public sealed record HudTuning(float PanelDelay, float ClearMargin, float SlideSeconds)
{
    /// <summary>The file under the assets folder.</summary>
    public const string AssetPath = "presets/hud.json";

    /// <summary>
    /// Reads and validates the file at <paramref name="path"/>. Throws <see cref="Content.ContentException"/>
    /// listing every error, each with the file and the place in it, when the file cannot be read, is
    /// not valid JSON, has unknown, missing, duplicate or wrongly typed fields, or a value out of its
    /// range. Throws <see cref="ArgumentNullException"/> for a null path.
    /// </summary>
    public static HudTuning Load(string path) => HudTuningFile.Load(path);
}
