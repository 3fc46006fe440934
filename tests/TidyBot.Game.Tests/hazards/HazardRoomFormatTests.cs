/*
 * Checks the level loader's rules for hazards by editing the ball fixture's JSON in memory and
 * parsing the result. BallRoom reads a fresh tree, a case or a test changes it through the small
 * node helpers, and Read turns it into bytes for LevelLoader. The broken cases expect one error
 * with a given path and reason; the last test expects a level that loads with puddles from both
 * lists.
 */
using System.Text;
using System.Text.Json.Nodes;
using TidyBot.Game.Levels.Data;
using TidyBot.Game.Tests.Levels.Data;

namespace TidyBot.Game.Tests.Hazards;

/// <summary>The room format's hazards list: both lists load, and each rule of a ball or a listed
/// puddle is reported at the path where the hazard stands. Each case breaks the ball fixture once.</summary>
public sealed class HazardRoomFormatTests
{
    /// <summary>
    /// Other hazard tests load this same file, or its folder as a whole set of levels, so a change
    /// to the fixture reaches them too.
    /// </summary>
    public static readonly string BallRoomPath = Path.Combine(RepoPaths.Root, "tests", "fixtures", "hazards", "01-fixture-ball.json");

    /// <summary>
    /// Each entry holds the edit, the exact error path and a fragment of the reason. A missing
    /// field is reported at the object that lacks it, a bad value at the field. The fixture's ball
    /// runs from x -2.5 to 2.5 at z 0 with radius 0.35: moving its end to -2 leaves a track of 0.5,
    /// moving it to 4.8 reaches 4.8 + 0.35 = 5.15, and dust at z 0.3 lies inside the lane. Parsing
    /// "1e39" keeps that spelling for the message; it exceeds the range of a float. Entries are set
    /// by indexer, so a repeated name silently replaces the earlier case.
    /// </summary>
    private static readonly Dictionary<string, (Action<JsonObject> Break, string Path, string Reason)> cases = new()
    {
        ["unknown hazard kind"] = (n => Hazard(n, 0)["kind"] = "rake", "$.hazards[0].kind", "unknown kind 'rake'; expected puddle or ball"),
        ["hazard without kind"] = (n => Hazard(n, 1).Remove("kind"), "$.hazards[1]", "missing field 'kind' (puddle or ball)"),
        ["ball field on a puddle"] = (n => Hazard(n, 1)["speed"] = 1, "$.hazards[1].speed", "unknown field 'speed'"),
        ["ball without knock"] = (n => Hazard(n, 0).Remove("knock"), "$.hazards[0]", "missing field 'knock'"),
        ["marble"] = (n => Hazard(n, 0)["radius"] = 0.1, "$.hazards[0].radius", "must be between 0.15 and 0.6 (found 0.1)"),
        ["boulder"] = (n => Hazard(n, 0)["radius"] = 0.7, "$.hazards[0].radius", "must be between 0.15 and 0.6 (found 0.7)"),
        ["still ball"] = (n => Hazard(n, 0)["speed"] = 0, "$.hazards[0].speed", "must be greater than 0 (found 0)"),
        ["bullet ball"] = (n => Hazard(n, 0)["speed"] = 4, "$.hazards[0].speed", "must be between 0.3 and 3 (found 4)"),
        ["feeble knock"] = (n => Hazard(n, 0)["knock"] = 0.5, "$.hazards[0].knock", "must be between 1 and 15 (found 0.5)"),
        ["knock through walls"] = (n => Hazard(n, 0)["knock"] = 16, "$.hazards[0].knock", "must be between 1 and 15 (found 16)"),
        ["not a number"] = (n => Hazard(n, 0)["knock"] = JsonNode.Parse("1e39"), "$.hazards[0].knock", "number 1e39 is too large"),
        ["track too short"] = (n => Hazard(n, 0)["to"] = Point(-2, 0), "$.hazards[0].to", "the track must be between 1 and 12 units long (found 0.5)"),
        ["ball off the floor"] = (n => Hazard(n, 0)["to"] = Point(4.8, 0), "$.hazards[0]", "lies outside the room: reaches x = 5.15"),
        ["dust in the ball's lane"] = (n => Item(n, 0)["position"] = Point(1, 0.3), "$.collectables[0].position", "lies in hazards[0]: the vacuum could only reach it by crossing the ball's track"),
        ["dust in a listed puddle"] = (n => Item(n, 1)["position"] = Point(3.4, -2.4), "$.collectables[1].position", "lies in hazards[1]: the vacuum could only reach it by short-circuiting"),
        ["start by the lane"] = (n => Start(n)["position"] = Point(-3, -1), "$.vacuum.start.position", "the vacuum starts 0.167 units from hazards[0]; keep at least 1.5"),
        ["listed puddle too small"] = (n => Hazard(n, 1)["radius"] = 0.1, "$.hazards[1].radius", "must be between 0.2 and 5 (found 0.1)"),
        ["old list beside the new"] = (n => n["puddles"] = new JsonArray(new JsonObject { ["position"] = Point(-4, 3.5), ["radius"] = 0.1 }), "$.puddles[0].radius", "must be between 0.2 and 5 (found 0.1)"),
        ["collectable boxed in by lanes"] = (n => n["hazards"] = new JsonArray(
            Ball(-1.5, 1.5, 1.5, 1.5), Ball(-1.5, 1.5, -1.5, 3.6), Ball(1.5, 1.5, 1.5, 3.6)), "$.collectables[0].position", "cannot get within 0.9"),
    };

    /// <summary>
    /// Passes just the names as test data; the test looks up the edit and the expected error by
    /// name, so a new dictionary entry becomes a test case by itself.
    /// </summary>
    public static TheoryData<string> Cases => new(cases.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_hazard_is_refused_with_one_error_where_it_stands(string name)
    {
        var (breakRoom, path, reason) = cases[name];
        var room = BallRoom();
        breakRoom(room);

        // A break that also upsets a second rule fails here, so a new case has to keep the rest of
        // the room valid.
        var error = Assert.Single(Read(room).Errors);

        Assert.Equal(path, error.JsonPath);
        Assert.Contains(reason, error.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void Puddles_load_from_either_list_and_are_read_in_file_order()
    {
        var room = BallRoom();
        room["puddles"] = new JsonArray(new JsonObject { ["position"] = Point(-4, 3.5), ["radius"] = 0.3 });

        var level = Read(room).GetLevelOrThrow();

        // The ball stays at index 0 although the other list now has an entry too.
        var ball = Assert.IsType<BallData>(level.Hazards[0]);
        Assert.Equal((-2.5f, 0f, 2.5f, 0f, 0.35f, 1.5f, 8f), (ball.From.X, ball.From.Z, ball.To.X, ball.To.Z, ball.Radius, ball.Speed, ball.Knock));
        // Each path counts within its own list, and the entries of "puddles" come before those of
        // "hazards". The radii below follow that order: 0.3 from the puddle added here, then 0.5
        // from the fixture.
        Assert.Equal(["$.puddles[0]", "$.hazards[0]", "$.hazards[1]"], RoomHazards.Of(level).Select(h => h.Path));
        Assert.Equal([0.3f, 0.5f], RoomHazards.Of(level).Select(h => h.Hazard).OfType<PuddleData>().Select(p => p.Radius));
    }

    private static LevelLoadResult Read(JsonObject room) =>
        LevelLoader.Parse(Encoding.UTF8.GetBytes(room.ToJsonString()), "room.json");

    private static JsonObject BallRoom() => JsonNode.Parse(File.ReadAllText(BallRoomPath))!.AsObject();
    private static JsonObject Hazard(JsonObject n, int i) => n["hazards"]![i]!.AsObject();
    private static JsonObject Item(JsonObject n, int i) => n["collectables"]![i]!.AsObject();
    private static JsonObject Start(JsonObject n) => n["vacuum"]!["start"]!.AsObject();
    /// <summary>
    /// Builds a new node at each call, because a JsonNode can have only one parent and cannot be
    /// shared between two places in a tree.
    /// </summary>
    private static JsonObject Point(double x, double z) => new() { ["x"] = x, ["z"] = z };

    /// <summary>
    /// The radius, speed and knock lie inside the allowed ranges, and the three tracks of the
    /// boxed-in case are 3, 2.1 and 2.1 long, within 1 to 12. That leaves the unreachable
    /// collectable as the one error.
    /// </summary>
    private static JsonObject Ball(double x1, double z1, double x2, double z2) => new()
    {
        ["kind"] = "ball", ["from"] = Point(x1, z1), ["to"] = Point(x2, z2), ["radius"] = 0.3, ["speed"] = 1, ["knock"] = 5,
    };
}
