namespace TidyBot.Game.Levels.Data;

/// <summary>The room's own vacuum: its start pose and tuning.</summary>
public sealed record VacuumData
{
    public required PoseData Start { get; init; }
    public required VacuumTuning Tuning { get; init; }
}
