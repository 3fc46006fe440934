namespace TidyBot.Game.Levels.Data;

/// <summary>A dust creature; it only needs a spot on the floor.</summary>
public sealed record DustBunnyData : CollectableData;
