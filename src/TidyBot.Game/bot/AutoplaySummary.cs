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
/// <param name="ProcessSeconds">Wall-clock time from the start of the process to the summary, seconds:
/// the frames plus the start-up (runtime, content, sound, the first compilation of the code).</param>
public sealed record AutoplaySummary(bool ReachedEnd, int RoomsWon, int GameOvers, int Frames, double SimulatedSeconds,
    double WallSeconds, double ProcessSeconds)
{
    /// <summary>Simulated seconds per wall-clock second over the whole process; 0 when no time passed.</summary>
    public double Speed => PerWallSecond(ProcessSeconds);

    /// <summary>Simulated seconds per wall-clock second of the frames alone; 0 when no time passed.</summary>
    public double LoopSpeed => PerWallSecond(WallSeconds);

    /// <summary>The summary as one line of JSON with camelCase names, e.g.
    /// <c>{"reachedEnd":true,"roomsWon":3,"gameOvers":0,"frames":5400,"simulatedSeconds":90,"wallSeconds":0.8,
    /// "processSeconds":1.2,"speed":75,"loopSpeed":112.5}</c>; the speeds are simulated seconds per
    /// wall-clock second.</summary>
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
            json.WriteNumber("processSeconds", Math.Round(ProcessSeconds, 3));
            json.WriteNumber("speed", Math.Round(Speed, 1));
            json.WriteNumber("loopSpeed", Math.Round(LoopSpeed, 1));
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private double PerWallSecond(double wallSeconds) => wallSeconds > 0 ? SimulatedSeconds / wallSeconds : 0;
}
