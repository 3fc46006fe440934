namespace TidyBot.Game.Content;

/// <summary>A spot in a text file, both 1-based; the column counts characters.</summary>
internal readonly record struct TextPosition(int Line, int Column);
