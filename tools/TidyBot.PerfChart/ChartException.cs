namespace TidyBot.PerfChart;

/// <summary>A measurement or chart that could not be made, with the reason for the user.</summary>
internal sealed class ChartException(string message) : Exception(message);
