using System.Text;
using System.Text.Json;

namespace TidyBot.Game.Bot;

/// <summary>How an autoplay run went, written as one JSON line.</summary>
/// <param name="ReachedEnd">The end screen was reached.</param>
/// <param name="RoomsWon">Rooms won (a room won again after a restart counts again).</param>
/// <param name="GameOvers">Attempts lost.</param>
/// <param name="Frames">Frames run.</param>
/// <param name="SimulatedSeconds">Game time that passed, seconds.</param>
/// <param name="WallSeconds">Wall-clock time the frames took, seconds.</param>
public sealed record AutoplaySummary(bool ReachedEnd, int RoomsWon, int GameOvers, int Frames, double SimulatedSeconds, double WallSeconds)
{
    /// <summary>The summary as one line of JSON with camelCase names, e.g.
    /// <c>{"reachedEnd":true,"roomsWon":3,"gameOvers":0,"frames":5400,"simulatedSeconds":90,"wallSeconds":0.8}</c>.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteBoolean("reachedEnd", ReachedEnd);
            json.WriteNumber("roomsWon", RoomsWon);
            json.WriteNumber("gameOvers", GameOvers);
            json.WriteNumber("frames", Frames);
            json.WriteNumber("simulatedSeconds", Math.Round(SimulatedSeconds, 3));
            json.WriteNumber("wallSeconds", Math.Round(WallSeconds, 3));
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
