namespace TidyBot.Engine.Diagnostics;

/// <summary>One phase over a run: mean, median, 99th percentile and maximum (milliseconds, or draw
/// calls for the draw count).</summary>
public readonly record struct PhaseSummary(double Mean, double P50, double P99, double Max);
