using TidyBot.Engine;
using TidyBot.Game.Levels;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Hud;

/// <summary>
/// Gives every level its own tap-to-drive hint: when a level starts, the previous hint goes and a
/// fresh one is made for the level's vacuum. A hint that outlived its level would show again at
/// every later start of play without ever listening for its tap, so each level (a replay too)
/// begins with a hint of its own.
/// </summary>
public sealed class TutorialHintSpawner : Component
{
    /// <summary>Makes a hint (its widget, animator and <see cref="Tutorial"/>) in the HUD; set with the scene.</summary>
    public Func<Tutorial>? createHint;

    private Tutorial? current;

    /// <summary>The hint of the level that started last, or null before any.</summary>
    public Tutorial? Current => current;

    /// <summary>Handler of the level started notification.</summary>
    public void OnLevelStarted(LevelManager levelManager)
    {
        if (createHint is null) return;
        if (current is not null) GameObject.Destroy(current.GameObject);
        current = createHint();
        current.roomba = levelManager.GetComponentInChildren<Roomba>();
    }

    protected override void OnEnable() => LevelManager.OnLevelStarted += OnLevelStarted;

    protected override void OnDisable() => LevelManager.OnLevelStarted -= OnLevelStarted;
}
