namespace TidyBot;

/// <summary>A run that cannot start for a reason the player can fix, said in one line after
/// "The game cannot start: ".</summary>
internal sealed class StartRefusedException(string message, Exception inner) : Exception(message, inner);
