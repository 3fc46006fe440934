using System.Globalization;

namespace TidyBot.Engine.Tests.Inputs;

public sealed class StickDirectionsTests
{
    /// <summary>Stick readings frame by frame ("x,y" apart by spaces) and the directions that are on
    /// after each ("U", "D", "L", "R", "-" for none).</summary>
    [Theory]
    [InlineData("0,0 0,-0.6 0,-0.4 0,-0.2", "- U U -")]
    [InlineData("0.45,0 0.55,0 0.35,0 0.25,0", "- R R -")]
    [InlineData("-0.7,0.7 -0.2,0.7 0,0", "DL D -")]
    // A stick resting just past the edge stays on; a broken reading counts as centred.
    [InlineData("0,0.6 0,0.31 0,0.31 NaN,NaN", "D D D -")]
    [InlineData("Infinity,0", "-")]
    public void A_lean_past_half_turns_a_direction_on_and_it_stays_on_until_the_stick_is_nearly_back(
        string readings, string expected)
    {
        var stick = new StickDirections();
        var seen = new List<string>();
        foreach (var reading in readings.Split(' '))
        {
            var xy = reading.Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            stick.Update(xy[0], xy[1]);
            string on = (stick.Up ? "U" : "") + (stick.Down ? "D" : "")
                + (stick.Left ? "L" : "") + (stick.Right ? "R" : "");
            seen.Add(on.Length == 0 ? "-" : on);
        }
        Assert.Equal(expected, string.Join(' ', seen));
    }
}
