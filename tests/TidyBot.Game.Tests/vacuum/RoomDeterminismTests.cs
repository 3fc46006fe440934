/*
 * Plays one room twice with equal seeds and equal scripted presses, and compares a text trace of
 * vacuum, score and items frame by frame.
 */
using System.Numerics;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Tests.Vacuum;

public class RoomDeterminismTests
{
    /// <summary>The large room played for 20 s of 1/60 s frames under one script of presses: the
    /// vacuum's and every item's position each frame, and the collected count.</summary>
    private static List<string> Play(long seed)
    {
        using var rig = GameFixture.InRoom(GameFixture.Large, seed: seed);
        var script = rig.Input;
        for (int start = 40; start < 1200; start += 97)
        {
            // Counted from the current frame, since loading has already used some.
            int frame = rig.Engine.Time.FrameCount + start;
            // Holds last 5 to 44 frames and presses start 97 apart, so they cannot overlap: the
            // press at 137 lasts 5 + 17 = 22.
            script.Press(frame, new Vector2(600f, 300f)).Release(frame + 5 + start % 40);
        }
        rig.EnterPlay();
        var trace = new List<string>();
        for (int frame = 0; frame < 1200; frame++)
        {
            rig.Run(1, 1f / 60f);
            var items = string.Join(";", rig.All<Collectable>().Select(c => c.Transform.Position));
            trace.Add($"{rig.VacuumBody.Position}|{rig.Vacuum.angleY}|{rig.Collected}|{items}");
        }
        return trace;
    }

    [Fact]
    public void The_same_seed_and_script_replay_the_room_frame_for_frame()
    {
        var first = Play(seed: 11);
        var second = Play(seed: 11);
        // Field 2 of a trace line is the collected count.
        Assert.True(first[^1].Split('|')[2] != "0", "the script collected nothing, so it shows little");
        for (int frame = 0; frame < first.Count; frame++) Assert.True(first[frame] == second[frame], $"runs part at frame {frame}");
    }
}
