namespace TidyBot.Game.Levels.Data;

/// <summary>One thing wrong with a level: where (a JSON path such as <c>$.collectables[3].position</c>)
/// and why.</summary>
public sealed record LevelProblem(string Path, string Reason);
