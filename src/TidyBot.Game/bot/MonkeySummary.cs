using System.Text;
using System.Text.Json;

namespace TidyBot.Game.Bot;

/// <summary>How a random-input run went, written as one JSON line.</summary>
/// <param name="Seed">The run's seed.</param>
/// <param name="FirstRoom">The room it started in, from 1.</param>
/// <param name="Rooms">Rooms it played (the last one cut short by a violation counts).</param>
/// <param name="RoomsSeen">The rooms, from 1, that were loaded and checked on the way: those played, and
/// those a win led to.</param>
/// <param name="SecondsPerRoom">Game time it meant to play in each room, seconds.</param>
/// <param name="Frames">Frames run, over all rooms.</param>
/// <param name="SimulatedSeconds">Game time that passed, over all rooms, seconds.</param>
/// <param name="WallSeconds">Wall-clock time the frames took, seconds.</param>
/// <param name="Presses">Presses the random player began.</param>
/// <param name="RoomsWon">Rooms won on the way.</param>
/// <param name="GameOvers">Attempts lost on the way.</param>
/// <param name="Violation">The first broken rule, which ended the run; null for a clean run.</param>
public sealed record MonkeySummary(long Seed, int FirstRoom, int Rooms, IReadOnlyCollection<int> RoomsSeen,
    double SecondsPerRoom, int Frames, double SimulatedSeconds, double WallSeconds, int Presses, int RoomsWon,
    int GameOvers, PlayViolation? Violation)
{
    /// <summary>The summary as one line of JSON with camelCase names, e.g. <c>{"seed":7,"firstRoom":1,
    /// "rooms":10,"roomsSeen":[1,2,...,10],"secondsPerRoom":60,"minutes":10,"frames":36000,...,
    /// "violations":0}</c>; a run that broke a rule adds <c>"violation":{"kind":"off-floor","room":3,...}</c>.
    /// </summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("seed", Seed);
            json.WriteNumber("firstRoom", FirstRoom);
            json.WriteNumber("rooms", Rooms);
            json.WriteStartArray("roomsSeen");
            foreach (int room in RoomsSeen) json.WriteNumberValue(room);
            json.WriteEndArray();
            json.WriteNumber("secondsPerRoom", Math.Round(SecondsPerRoom, 3));
            json.WriteNumber("minutes", Math.Round(SimulatedSeconds / 60.0, 3));
            json.WriteNumber("frames", Frames);
            json.WriteNumber("simulatedSeconds", Math.Round(SimulatedSeconds, 3));
            json.WriteNumber("wallSeconds", Math.Round(WallSeconds, 3));
            json.WriteNumber("presses", Presses);
            json.WriteNumber("roomsWon", RoomsWon);
            json.WriteNumber("gameOvers", GameOvers);
            json.WriteNumber("violations", Violation is null ? 0 : 1);
            if (Violation is { } v)
            {
                json.WriteStartObject("violation");
                json.WriteString("kind", v.Kind);
                json.WriteNumber("room", v.Room);
                json.WriteString("roomFile", v.RoomFile);
                json.WriteNumber("frame", v.Frame);
                json.WriteNumber("gameSeconds", Math.Round(v.GameSeconds, 3));
                json.WriteString("detail", v.Detail);
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
