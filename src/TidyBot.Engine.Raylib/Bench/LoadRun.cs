namespace TidyBot.Engine.Raylib.Bench;

/// <summary>How the game plays through scene loads for the load half of <c>--bench</c>.</summary>
/// <param name="Start">Called once, between frames, before the first measured frame: the game sets up
/// what makes it load (a scripted player, say).</param>
/// <param name="Finished">Asked after every frame; true ends the measurement.</param>
/// <param name="MaxFrames">Frames after which the measurement ends anyway.</param>
public sealed record LoadRun(Action Start, Func<bool> Finished, int MaxFrames);
