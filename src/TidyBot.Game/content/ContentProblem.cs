namespace TidyBot.Game.Content;

/// <summary>One thing wrong with a content file's values: where (a JSON path such as
/// <c>$.collectables[3].position</c>) and why. Its line and column are looked up when it is reported.</summary>
public sealed record ContentProblem(string Path, string Reason);
