/*
 * Tests MonkeyPlayer, an input source that makes up pointer gestures from a seed. Record runs it
 * in an engine with no scenes and keeps the pointer's state for each frame; the first two tests
 * compare such recordings or measure the gestures in them. The last test lets it play the fixture
 * game from the title screen.
 */
using System.Numerics;
using TidyBot.Engine;
using TidyBot.Game.Bot;
using TidyBot.Game.Flow;

namespace TidyBot.Game.Tests.Bot;

public sealed class MonkeyPlayerTests
{
    private const float Frame = 1f / 60f;

    private readonly record struct Pointer(bool Pressed, bool Held, bool Released, Vector2 Position);

    /// <summary>What the player's pointer did in each of <paramref name="frames"/> frames of an empty engine.</summary>
    private static Pointer[] Record(long seed, int frames)
    {
        ClassWideState.ResetAll();
        var monkey = new MonkeyPlayer(seed);
        var engine = new GameEngine(Array.Empty<SceneDefinition>(), monkey);
        var pointers = new Pointer[frames];
        for (int i = 0; i < frames; i++)
        {
            // The tick comes first, so each entry holds the pointer as it was during that frame.
            engine.Tick(Frame);
            pointers[i] = new Pointer(
                monkey.PointerPressed, monkey.PointerHeld, monkey.PointerReleased, monkey.PointerPosition);
        }
        return pointers;
    }

    [Fact]
    public void A_seed_replays_the_same_gestures_and_another_seed_plays_others()
    {
        // One minute of frames. Pointer is a record struct, so the arrays are compared value by
        // value.
        Assert.Equal(Record(11, 3600), Record(11, 3600));
        Assert.NotEqual(Record(11, 3600), Record(12, 3600));
    }

    [Fact]
    public void In_ten_minutes_it_taps_holds_for_seconds_drags_and_bursts_inside_the_screen_like_one_pointer()
    {
        var pointers = Record(3, 60 * 60 * 10);
        var screen = new Vector2(1280, 720);
        var holds = new List<(int Frames, bool Dragged, int GapBefore)>();
        bool wasHeld = false;
        // A release far in the past gives the first hold a gap of at least 1000 frames, so it
        // can't count as part of a burst.
        int pressedAt = 0, releasedAt = -1000;
        bool dragged = false;
        for (int i = 0; i < pointers.Length; i++)
        {
            var p = pointers[i];
            Assert.True(p.Position == Vector2.Clamp(p.Position, Vector2.Zero, screen), $"frame {i}: {p.Position}");
            // One pointer: it goes down only when up, comes up only when down, and is held in between.
            Assert.Equal(p.Pressed, p.Held && !wasHeld);
            Assert.Equal(p.Released, !p.Held && wasHeld);
            if (p.Pressed)
            {
                pressedAt = i;
                dragged = false;
            }
            else if (p.Held && p.Position != pointers[i - 1].Position)
            {
                // Reading the entry before is in range: held but not pressed means it was held in
                // the previous frame, as asserted above.
                dragged = true;
            }
            if (p.Released)
            {
                // Added before releasedAt moves on, so the gap runs from the previous release.
                // Released at 95, pressed at 100 and released at 160 gives 60 frames held after a
                // gap of 5.
                holds.Add((i - pressedAt, dragged, pressedAt - releasedAt));
                releasedAt = i;
            }
            wasHeld = p.Held;
        }

        // The limits are loose on purpose of variety: at 60 frames a second, 4 frames is a tap, 60
        // a one-second hold and a gap of 6 a tenth of a second.
        Assert.InRange(holds.Count, 300, 3000);
        Assert.Contains(holds, h => h.Frames <= 4);
        Assert.True(holds.Count(h => h.Frames >= 60) >= 20, "holds long enough for a full charge");
        Assert.Contains(holds, h => h.Frames >= 4 * 60);
        Assert.Contains(holds, h => h.Dragged && h.Frames >= 60);
        Assert.True(holds.Count(h => h.GapBefore <= 6) >= 20, "taps in quick bursts");
    }

    [Fact]
    public void Within_seconds_it_clicks_play_on_the_title_and_try_again_after_a_game_over()
    {
        using var rig = GameFixture.Start(new GameFixtureOptions { FromTitle = true, Input = new MonkeyPlayer(5) });

        rig.RunUntilEntered(GameStateType.Play, maxFrames: 15 * 60);
        GameState.RequestSetGameState(GameStateType.GameOver);
        // Waiting for the game over to take effect first means the next wait needs a new entry
        // into Play, reached by the monkey's own clicks within 900 frames.
        rig.RunUntilEntered(GameStateType.GameOver, maxFrames: 10);
        rig.RunUntilEntered(GameStateType.Play, maxFrames: 15 * 60);
    }
}
