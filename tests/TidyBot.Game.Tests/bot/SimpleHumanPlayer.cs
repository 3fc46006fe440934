using System.Numerics;
using TidyBot.Game.Flow;
using TidyBot.Game.Hud;
using TidyBot.Game.Levels;
using TidyBot.Game.Scenes;

namespace TidyBot.Game.Tests.Bot;

/// <summary>
/// A first-time player with one simple plan, unlike the built-in player, which plans paths: tap to
/// drive; then, whenever the vacuum stops and turns, wait until its heading points within 20° of the
/// nearest item left, press, hold 0.5 s and release. It never taps while the vacuum drives.
/// </summary>
internal sealed class SimpleHumanPlayer
{
    public const float AimToleranceDegrees = 20f;
    public const float HoldSeconds = 0.5f;

    private readonly GameFixture rig;
    private bool choosing;
    private float heldFor = -1f;

    public SimpleHumanPlayer(GameFixture rig) => this.rig = rig;

    /// <summary>Presses made, the tap that starts the vacuum included.</summary>
    public int Presses { get; private set; }

    /// <summary>Plays from the start of play until the room is won; returns the seconds of game time
    /// play lasted, or fails the test after <paramref name="maxSeconds"/>.</summary>
    public float PlayUntilWon(float maxSeconds)
    {
        rig.RunUntilEntered(GameStateType.Play);
        rig.Vacuum.OnChooseDirectionStart.Add(() => choosing = true);
        rig.Vacuum.OnChooseDirectionEnded.Add(() => choosing = false);
        float start = rig.Engine.Time.Time;
        while (GameState.currentState?.state == GameStateType.Play)
        {
            Assert.True(rig.Engine.Time.Time - start < maxSeconds, $"not won within {maxSeconds} s ({Presses} presses)");
            Act();
            rig.Run(1);
        }
        Assert.Equal(GameStateType.Win, GameState.currentState?.state);
        return rig.Engine.Time.Time - start;
    }

    private void Act()
    {
        if (heldFor >= 0f)
        {
            heldFor += rig.Options.FrameSeconds;
            if (heldFor < HoldSeconds) return;
            rig.Input.ReleaseNow();
            heldFor = -1f;
            return;
        }
        bool tapToDrive = rig.Find<TutorialHintSpawner>().Current is { IsWatching: true };
        if (!tapToDrive && !(choosing && AimedAtNearestItem())) return;
        rig.Input.PressNow(new Vector2(rig.Engine.Screen.Width * 0.5f, rig.Engine.Screen.Height * 0.5f));
        Presses++;
        // The first tap is a short one: the hint asks for a tap.
        heldFor = tapToDrive ? HoldSeconds - rig.Options.FrameSeconds : 0f;
    }

    private bool AimedAtNearestItem()
    {
        var at = rig.VacuumBody.Position;
        var items = LevelManager.GetDustInLevel(rig.Level(GameScenes.FirstLevelIndex)).Where(item => item.IsAlive).ToList();
        if (items.Count == 0) return false;
        var nearest = items.MinBy(item => Vector3.DistanceSquared(item.Transform.Position, at))!;
        var to = nearest.Transform.Position - at;
        float yaw = rig.Vacuum.angleY * MathF.PI / 180f;
        float bearing = MathF.Atan2(to.X, to.Z);
        float off = MathF.Abs(MathF.IEEERemainder(bearing - yaw, 2f * MathF.PI));
        return off * 180f / MathF.PI <= AimToleranceDegrees;
    }
}
