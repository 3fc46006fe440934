namespace TidyBot.Engine;

/// <summary>The screen's size in pixels.</summary>
public readonly record struct ScreenSize(int Width, int Height);
