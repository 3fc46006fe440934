namespace TidyBot.Game.Levels;

/// <summary>Handler of the level started notification: the level that has been enabled and placed.</summary>
public delegate void LevelStartedAction(LevelManager levelManager);
