using System.Globalization;

namespace TidyBot.Engine.Diagnostics;

/// <summary>The run's frame profile as a plain-text table: one row per phase, nested phases indented.</summary>
public static class FrameProfileTable
{
    /// <summary>Writes the table of <paramref name="profile"/> to <paramref name="output"/>: per phase the
    /// mean, median, 99th percentile and maximum in milliseconds over the run, then the draw calls
    /// per frame and the number of frames.</summary>
    public static void Write(FrameProfile profile, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(profile);
        ArgumentNullException.ThrowIfNull(output);
        output.WriteLine(Invariant($"frame profile over {profile.Frames} frames (ms)"));
        output.WriteLine(Invariant($"{"phase",-22}{"mean",9}{"p50",9}{"p99",9}{"max",9}"));
        for (int i = 0; i < FramePhases.Count; i++)
        {
            var phase = (FramePhase)i;
            string name = new string(' ', 2 * FramePhases.Depth(phase)) + FramePhases.Label(phase);
            output.WriteLine(Row(name, profile.Summarise(phase), "F3"));
        }
        output.WriteLine(Row("draw calls", profile.SummariseDraws(), "F1"));
    }

    private static string Row(string name, PhaseSummary s, string format) =>
        string.Format(CultureInfo.InvariantCulture,
            $"{{0,-22}}{{1,9:{format}}}{{2,9:{format}}}{{3,9:{format}}}{{4,9:{format}}}",
            name, s.Mean, s.P50, s.P99, s.Max);

    private static string Invariant(FormattableString text) => FormattableString.Invariant(text);
}
