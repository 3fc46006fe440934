namespace TidyBot.Game.Content;

/// <summary>A problem whose spot in the file is already known (a syntax error, found while reading).</summary>
internal sealed record LocatedProblem(string Path, TextPosition? Position, string Reason);
