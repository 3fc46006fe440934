using System.Numerics;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Flow;
using TidyBot.Game.Hud;
using TidyBot.Game.Levels;
using TidyBot.Game.Scenes;
using Plane = TidyBot.Engine.Plane;

namespace TidyBot.Game.Tests.Cameras;

/// <summary>The pan from a won room to the next one shows a room in every frame, never only the
/// background, and the HUD over it tells of the room coming in, not of the room left behind.</summary>
public sealed class PanViewTests
{
    // A 5 × 5 grid over the screen: enough to see a strip of floor at an edge.
    private const int Grid = 5;

    [Theory]
    [InlineData(1L)]
    [InlineData(2L)]
    [InlineData(3L)]
    [InlineData(4L)]
    [InlineData(5L)]
    [InlineData(6L)]
    public void Every_frame_of_the_pans_through_the_fixture_rooms_shows_a_room(long seed)
    {
        using var game = GameFixture.Start(new GameFixtureOptions { Seed = seed });
        for (int room = GameScenes.FirstLevelIndex; room < game.EndIndex - 1; room++)
        {
            game.RunUntilEntered(GameStateType.Play);
            game.CollectAll(room);
            game.RunUntilEntered(GameStateType.Win);
            game.Manager.NextLevel();
            game.RunUntilEntered(GameStateType.LevelTransition);
            int next = room + 1 - GameScenes.FirstLevelIndex + 1;
            int items = LevelManager.GetDustInLevel(game.Level(room + 1)).Length;
            while (GameState.currentState?.state == GameStateType.LevelTransition)
            {
                Assert.True(SeesARoom(game), $"frame {game.Engine.Time.FrameCount} shows no room (seed {seed}, "
                    + $"pan to room {next}, camera at {Camera.Main!.Transform.Position})");
                Assert.Equal(HudTexts.Number(next), game.Hud.lvlNumberText!.Text);
                Assert.Equal(HudTexts.Meter(0, items), game.Hud.lvlAmountText!.Text);
                game.Run(1);
            }
        }
    }

    private static bool SeesARoom(GameFixture game)
    {
        var camera = Camera.Main!;
        var ground = new Plane(Vector3.UnitY, Vector3.Zero);
        var screen = game.Engine.Screen;
        for (int i = 0; i < Grid; i++)
        {
            for (int j = 0; j < Grid; j++)
            {
                var point = new Vector2(screen.Width * i / (Grid - 1f), screen.Height * j / (Grid - 1f));
                var ray = camera.ScreenPointToRay(point);
                if (!ground.Raycast(ray, out float enter)) continue;
                var hit = ray.GetPoint(enter);
                foreach (var level in LevelManager.LevelsLoaded)
                {
                    var box = level.levelBounds;
                    if (hit.X >= box.Min.X && hit.X <= box.Max.X && hit.Z >= box.Min.Z && hit.Z <= box.Max.Z) return true;
                }
            }
        }
        return false;
    }
}
