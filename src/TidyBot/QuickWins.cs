using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Physics;
using TidyBot.Game.Flow;
using TidyBot.Game.Levels;
using TidyBot.Game.Vacuum;

namespace TidyBot;

/// <summary>
/// Wins every room soon after it starts, so the frame benchmark passes through every room load of the
/// build in a minute or so: <see cref="PlaySeconds"/> into play, whatever is left of the room drops
/// out through the floor, which collects it the way an item knocked off the edge is collected. The
/// win, the panel and the built-in player's press on "next" then run as in a played game.
/// </summary>
internal sealed class QuickWins : Component
{
    /// <summary>Game time the room is played before what is left of it drops out, seconds.</summary>
    public const float PlaySeconds = 1f;

    // Well under the height at which a fallen item counts as collected.
    private const float DropHeight = Collectable.FallOutHeight * 2f;

    private float played;

    protected override void Update()
    {
        if (GameState.currentState?.state != GameStateType.Play)
        {
            played = 0f;
            return;
        }
        played += Engine.Time.DeltaTime;
        if (played < PlaySeconds || Engine.FindObjectOfType<GameManager>() is not { } manager) return;
        var room = Engine.Scenes.GetSceneByBuildIndex(manager.NextSceneIndex);
        foreach (var item in LevelManager.GetDustInLevel(room))
        {
            if (!item.IsAlive || item.GetComponent<Rigidbody>() is not { } body) continue;
            var p = body.Position;
            body.Position = new Vector3(p.X, DropHeight, p.Z);
        }
    }
}
