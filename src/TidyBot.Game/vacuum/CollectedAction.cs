namespace TidyBot.Game.Vacuum;

/// <summary>Handler of <see cref="Collectable.OnCollectedAction"/>: one item has been collected.</summary>
public delegate void CollectedAction();
