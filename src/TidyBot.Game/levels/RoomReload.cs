using TidyBot.Engine;
using TidyBot.Engine.Services;
using TidyBot.Game.Content;
using TidyBot.Game.Flow;
using TidyBot.Game.Hud;

namespace TidyBot.Game.Levels;

/// <summary>
/// F5 reads the file of the room being played again and restarts the room from it, as a retry does:
/// the stored progress stays where it is. A refused file (missing, unreadable or breaking a rule)
/// keeps the room as it was, puts its first problem on the banner and logs every one. A press while
/// the room is sliding in or being set up waits until it is in play.
/// </summary>
public sealed class RoomReload : Component
{
    /// <summary>The first line of the banner for a refused file.</summary>
    public const string RefusedText = "Room file refused; the room stays as it was.";

    /// <summary>The toast's words before the reloaded file's name.</summary>
    public const string ReloadedText = "Reloaded ";

    /// <summary>The rooms the level scenes build from.</summary>
    public RoomFiles? rooms;

    /// <summary>The game manager that plays the rooms; the one of the scene when none is set.</summary>
    public GameManager? gameManager;

    /// <summary>Build index of the first room's scene.</summary>
    public int firstLevelIndex;

    private bool requested;

    protected override void Start() => gameManager ??= Engine.FindObjectOfType<GameManager>();

    protected override void Update()
    {
        if (Input.GetButtonDown(InputButton.F5)) requested = true;
        if (!requested || !CanRestart()) return;
        requested = false;
        Reload(gameManager!.NextSceneIndex);
    }

    // A restart replaces the room in play; during the pan and the introduction the flow is still
    // handing over, and right after a "next" or a restart the room is not loaded yet.
    private bool CanRestart()
    {
        if (rooms is null || gameManager is null) return false;
        if (GameState.currentState?.state is not (GameStateType.Play or GameStateType.GameOver or GameStateType.Win))
            return false;
        var scenes = Engine.Scenes;
        int room = gameManager.NextSceneIndex - firstLevelIndex;
        return room >= 0 && room < rooms.Count && scenes.SceneCount == 2
            && scenes.GetSceneByBuildIndex(gameManager.NextSceneIndex).IsLoaded;
    }

    private void Reload(int buildIndex)
    {
        var result = rooms!.Reload(buildIndex - firstLevelIndex);
        string file = Path.GetFileName(result.FilePath);
        if (!result.Succeeded)
        {
            Log.Error($"F5: {result.FilePath} refused; the room stays as it was:{Environment.NewLine}"
                + string.Join(Environment.NewLine, result.Errors));
            Notices.ShowBanner(RefusedText + "\n" + Shown(result.Errors));
            return;
        }
        Log.Info($"F5: {result.FilePath} reloaded; the room starts again from it.");
        Notices.ClearBanner();
        Notices.ShowToast(ReloadedText + file);
        gameManager!.ReplayLevel();
    }

    // The first problem, with the file's name rather than its whole path (the log has that).
    private static string Shown(IReadOnlyList<ContentError> errors)
    {
        var first = errors[0];
        string text = (first with { FilePath = Path.GetFileName(first.FilePath) }).ToString();
        return errors.Count == 1 ? text : $"{text} (and {errors.Count - 1} more in the log)";
    }
}
