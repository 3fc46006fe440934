using TidyBot.Engine.Services;

namespace TidyBot;

/// <summary>The game's name for its window, its data folder and its log.</summary>
internal static class ProgramIdentity
{
    public static readonly AppIdentity Current = AppIdentity.Of("TidyBot");
}
