using System.Numerics;
using TidyBot.Engine.Services;
using TidyBot.Game.Flow;
using TidyBot.Game.Hud;
using TidyBot.Game.Scenes;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Tests.EndToEnd;

/// <summary>The sock-and-puddle fixture room, with a player who taps the vacuum off straight at the puddle.</summary>
public sealed class PuddleRunTests
{
    private const int SockRoom = 3;
    private static readonly Vector3 Puddle = new(2f, 0f, -1f);

    [Fact]
    public void Driving_into_the_puddle_fails_the_attempt_and_retry_brings_the_same_room_back_unmoved()
    {
        using var rig = GameFixture.Start(new GameFixtureOptions { StoredProgress = SockRoom });
        rig.RunUntilEntered(GameStateType.Play);
        var roomba = rig.Find<TutorialHintSpawner>().Current!.roomba!;
        var place = rig.LevelIn(SockRoom).Transform.Position;

        // Turning in place: tap as the heading comes round to the puddle (the hint lets go two frames on).
        rig.RunUntil(() => HeadingError(roomba, Puddle) is > 0f and < 8f, "heading toward the puddle");
        rig.Tap(holdFrames: 1);
        rig.RunUntilEntered(GameStateType.GameOver, maxFrames: 300);

        var failed = rig.Engine.Analytics.Events[^1];
        Assert.Equal(ProgressionStatus.Fail, failed.Status);
        Assert.Equal(["level_3", "scene_02-fixture-sock"], failed.Parts);

        var unloaded = new List<int>();
        rig.Engine.Scenes.SceneUnloaded.Subscribe(s => unloaded.Add(s.BuildIndex));
        rig.Click(MainScene.TryAgainCaption);
        rig.RunUntilEntered(GameStateType.Intro);
        Assert.Equal([SockRoom], unloaded);
        Assert.Equal(place, rig.LevelIn(SockRoom).Transform.Position);
        Assert.Equal("2", rig.Hud.lvlNumberText!.Text);
        Assert.Equal("0/1", rig.Hud.lvlAmountText!.Text);
        Assert.Equal(SockRoom, new KeyValueStore(rig.DataDir).GetInt(PlayerPrefsKeys.LevelProgressionIndex));
    }

    /// <summary>Degrees the vacuum's heading still has to turn (toward +x, as it turns) to face <paramref name="target"/>.</summary>
    private static float HeadingError(Roomba roomba, Vector3 target)
    {
        var forward = roomba.Transform.Forward;
        var to = target - roomba.Transform.Position;
        float heading = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        float bearing = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        float error = (bearing - heading) % 360f;
        return error < 0f ? error + 360f : error;
    }
}
