using TidyBot.Engine;
using TidyBot.Game.Levels;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Hud;

/// <summary>
/// Gives every level its own hints: when a level starts, the previous ones go and a fresh
/// tap-to-drive hint, and the dash hint after it, are made for the level's vacuum. A hint that
/// outlived its level would show again at every later start of play without ever listening for its
/// tap, so each level (a replay too) begins with hints of its own.
/// </summary>
public sealed class TutorialHintSpawner : Component
{
    /// <summary>Makes a hint (its widget, animator and <see cref="Tutorial"/>) in the HUD; set with the scene.</summary>
    public Func<Tutorial>? createHint;

    /// <summary>Makes the dash hint (its widget, animator and <see cref="DashHint"/>); set with the scene.</summary>
    public Func<DashHint>? createDashHint;

    private Tutorial? current;
    private DashHint? currentDash;

    /// <summary>The hint of the level that started last, or null before any.</summary>
    public Tutorial? Current => current;

    /// <summary>The dash hint of the level that started last, or null before any.</summary>
    public DashHint? CurrentDash => currentDash;

    /// <summary>Handler of the level started notification.</summary>
    public void OnLevelStarted(LevelManager levelManager)
    {
        var roomba = levelManager.GetComponentInChildren<Roomba>();
        if (createHint is not null)
        {
            if (current is not null) GameObject.Destroy(current.GameObject);
            current = createHint();
            current.roomba = roomba;
        }
        if (createDashHint is null) return;
        if (currentDash is not null) GameObject.Destroy(currentDash.GameObject);
        currentDash = createDashHint();
        currentDash.roomba = roomba;
        currentDash.tutorial = current;
    }

    protected override void OnEnable() => LevelManager.OnLevelStarted += OnLevelStarted;

    protected override void OnDisable() => LevelManager.OnLevelStarted -= OnLevelStarted;
}
