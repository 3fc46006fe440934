/*
 * Checks the speed figures in the JSON that AutoplaySummary writes.
 */
using System.Text.Json;
using TidyBot.Game.Bot;

namespace TidyBot.Game.Tests.Bot;

public sealed class AutoplaySummaryTests
{
    /// <summary>
    /// 600 simulated seconds over a 1.5 s process give 400, and over 1 s of frames 600. With no
    /// measured time both speeds are 0, where a plain division would give infinity, which JSON
    /// numbers cannot express.
    /// </summary>
    [Theory]
    [InlineData(600.0, 1.0, 1.5, 400.0, 600.0)]
    [InlineData(90.0, 0.0, 0.0, 0.0, 0.0)]
    public void The_line_gives_simulated_seconds_per_wall_second_over_the_process_and_over_the_frames(
        double simulated, double loop, double process, double speed, double loopSpeed)
    {
        var summary = new AutoplaySummary(true, 3, 0, 5400, simulated, loop, process);

        var json = JsonDocument.Parse(summary.ToJson()).RootElement;
        Assert.Equal(process, json.GetProperty("processSeconds").GetDouble());
        Assert.Equal(speed, json.GetProperty("speed").GetDouble());
        Assert.Equal(loopSpeed, json.GetProperty("loopSpeed").GetDouble());
        Assert.Equal(loop, json.GetProperty("wallSeconds").GetDouble());
    }
}
