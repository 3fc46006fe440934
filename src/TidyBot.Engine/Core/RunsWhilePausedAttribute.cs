namespace TidyBot.Engine;

/// <summary>
/// Marks a component type whose start, update and after-update keep running while the game is
/// paused (<see cref="GameEngine.IsFrozen"/>): the event system that feeds the buttons, the pause
/// menu and the keys that work over it. Every other component waits, exactly where it stopped.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class RunsWhilePausedAttribute : Attribute;
