/*
 * Checks the errors of LevelLoader from a table of single faults. Each entry of cases holds a
 * change to the JSON tree of the small fixture room, the path where the error must appear and a
 * fragment of its reason. The theory parses a new room, applies the change, writes it to a
 * temporary file and reads it back through the loader, so the whole route from text to error is
 * covered. The helpers at the end reach into the tree or build pieces of it. The remaining tests
 * cover the unbroken room and a few spellings that do not fit the pattern of one fault and one
 * error.
 */
using System.Text.Json.Nodes;
using TidyBot.Game.Levels.Data;

namespace TidyBot.Game.Tests.Levels.Data;

/// <summary>Each case breaks the small fixture room in one way and expects exactly one error, at the
/// right JSON path, saying what is wrong.</summary>
public sealed class LevelLoaderErrorTests : IDisposable
{
    /// <summary>
    /// Belongs to one test case, as xUnit creates the class anew for each, so the fixed file name
    /// used by Write cannot clash between cases.
    /// </summary>
    private readonly string temp = Directory.CreateTempSubdirectory("tidybot-levels-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    /// <summary>
    /// Break edits the tree in place, Path must match exactly and Reason is a fragment. Names must
    /// be distinct, since a repeated key in this initializer would replace the earlier entry. Where
    /// numbers appear in a reason they follow from the fixture: dust moved to x = 4.9 reaches 5.15
    /// because it extends 0.25 from its centre, and a puddle at x = -4.5 with radius 0.6 reaches
    /// -5.1. The 1e39 is parsed from text so that it is written back in that form; it exceeds the
    /// largest float, about 3.4e38.
    /// </summary>
    private static readonly Dictionary<string, (Action<JsonObject> Break, string Path, string Reason)> cases = new()
    {
        // Shape: what the format allows.
        ["unknown field"] = (n => n["room"]!["colour"] = "cream", "$.room.colour", "unknown field 'colour'"),
        ["missing field"] = (n => Tuning(n).Remove("speed"), "$.vacuum.tuning", "missing field 'speed'"),
        ["wrong type"] = (n => n["room"]!["size"]!["x"] = "10", "$.room.size.x", "expected a number, found a string"),
        ["object for a number"] = (n => Tuning(n)["mass"] = new JsonObject(), "$.vacuum.tuning.mass", "expected a number, found an object"),
        ["null"] = (n => n["name"] = null, "$.name", "null is not allowed; expected a string"),
        ["array expected"] = (n => n["furniture"] = new JsonObject(), "$.furniture", "expected an array, found an object"),
        ["fraction for a whole number"] = (n => n["version"] = 1.5, "$.version", "expected a whole number"),
        ["number a float cannot hold"] = (n => Tuning(n)["mass"] = JsonNode.Parse("1e39"), "$.vacuum.tuning.mass", "number 1e39 is too large"),
        ["unknown enum name"] = (n => Piece(n)["kind"] = "piano", "$.furniture[0].kind", "expected one of table, sofa, chair, bed, shelf, box, cylinder; found 'piano'"),
        ["enum names are exact"] = (n => Piece(n)["tag"] = "obstacle", "$.furniture[0].tag", "expected one of Obstacle, Paddle; found 'obstacle'"),
        ["enum as a number"] = (n => Piece(n)["color"] = 2, "$.furniture[0].color", "found the number 2"),
        ["unknown collectable kind"] = (n => Item(n, 1)["kind"] = "crumb", "$.collectables[1].kind", "unknown kind 'crumb'; expected dust or sock"),
        ["collectable without kind"] = (n => Item(n, 1).Remove("kind"), "$.collectables[1]", "missing field 'kind' (dust or sock)"),
        ["sock field on dust"] = (n => Item(n, 0)["stripe"] = "teal", "$.collectables[0].stripe", "unknown field 'stripe'"),
        ["newer version"] = (n => n["version"] = 2, "$.version", "unsupported version 2; this game reads version 1"),

        // Values out of range.
        ["blank name"] = (n => n["name"] = "  ", "$.name", "a room needs a name"),
        ["room too small"] = (n => n["room"]!["size"]!["x"] = 2, "$.room.size.x", "must be between 4 and 40 (found 2)"),
        ["room too long"] = (n => n["room"]!["size"] = Size(40, 8), "$.room.size", "at most 4 times as long as it is wide"),
        ["negative size"] = (n => Piece(n)["size"]!["y"] = -1, "$.furniture[0].size.y", "must be between 0.1 and 3 (found -1)"),
        ["zero speed"] = (n => Tuning(n)["speed"] = 0, "$.vacuum.tuning.speed", "must be greater than 0 (found 0)"),
        ["negative rotation speed"] = (n => Tuning(n)["rotationSpeed"] = -90, "$.vacuum.tuning.rotationSpeed", "must be greater than 0"),
        ["no drag"] = (n => Tuning(n)["drag"] = 0, "$.vacuum.tuning.drag", "must be greater than 0"),
        ["no proportional gain"] = (n => Tuning(n)["pidPosition"]!["pFactor"] = 0, "$.vacuum.tuning.pidPosition.pFactor", "must be greater than 0"),
        ["negative integral gain"] = (n => Tuning(n)["pidPosition"]!["iFactor"] = -0.5, "$.vacuum.tuning.pidPosition.iFactor", "must be at least 0 (found -0.5)"),
        ["negative pan"] = (n => n["camera"] = new JsonObject { ["panDuration"] = -1 }, "$.camera.panDuration", "must be at least 0"),
        // Numbers that pass as positive but do not play: each is refused with its range.
        ["feather-light vacuum"] = (n => Tuning(n)["mass"] = 1e-38, "$.vacuum.tuning.mass", "must be between 0.1 and 10 (found 1e-38)"),
        ["runaway speed"] = (n => Tuning(n)["speed"] = 1e9, "$.vacuum.tuning.speed", "must be between 1 and 5 (found 1e9)"),
        ["largest float speed"] = (n => Tuning(n)["speed"] = 3.4e38, "$.vacuum.tuning.speed", "must be between 1 and 5 (found 3.4e38)"),
        ["huge dash impulse"] = (n => Tuning(n)["chargeSpeed"] = 1e9, "$.vacuum.tuning.chargeSpeed", "must be between 0.1 and 250 (found 1e9)"),
        ["stiff hold"] = (n => Tuning(n)["pidPosition"]!["pFactor"] = 1e4, "$.vacuum.tuning.pidPosition.pFactor", "must be between 10 and 2500 (found 10000)"),
        ["kicking derivative"] = (n => Tuning(n)["pidPosition"]!["dFactor"] = 1e3, "$.vacuum.tuning.pidPosition.dFactor", "must be between 0 and 1 (found 1000)"),
        ["creeping integral"] = (n => Tuning(n)["pidPosition"]!["iFactor"] = 1e6, "$.vacuum.tuning.pidPosition.iFactor", "must be between 0 and 0.5 (found 1000000)"),
        ["light vacuum"] = (n => Tuning(n)["mass"] = 1e-10, "$.vacuum.tuning.mass", "must be between 0.1 and 10 (found 1e-10)"),
        ["slippery floor"] = (n => Tuning(n)["drag"] = 0.4, "$.vacuum.tuning.drag", "must be between 2 and 25 (found 0.4)"),
        ["spinning wait"] = (n => Tuning(n)["rotationSpeed"] = 1e6, "$.vacuum.tuning.rotationSpeed", "must be between 45 and 360 (found 1000000)"),
        ["spinning body"] = (n => Tuning(n)["angularDrag"] = 11, "$.vacuum.tuning.angularDrag", "must be between 0 and 10 (found 11)"),
        ["endless pan"] = (n => n["camera"] = new JsonObject { ["panDuration"] = 1e5 }, "$.camera.panDuration", "must be between 0 and 5 (found 100000)"),
        ["follow box far past the walls"] = (n => n["camera"] = Follow(side: 12), "$.camera.followBounds.side", "must be between -5 and 10 (found 12)"),
        ["follow box deep inside the walls"] = (n => n["camera"] = Follow(far: -6), "$.camera.followBounds.far", "must be between -5 and 10 (found -6)"),
        ["follow box measured under the floor"] = (n => n["camera"] = Follow(top: 0.2), "$.camera.followBounds.top", "must be between 0.6 and 10 (found 0.2)"),
        ["follow box without a top"] = (n => n["camera"] = new JsonObject { ["followBounds"] = new JsonObject { ["side"] = 1, ["near"] = 1, ["far"] = 1 } }, "$.camera.followBounds", "missing field 'top'"),
        ["endless start turn"] = (n => Start(n)["yaw"] = 3.4e38, "$.vacuum.start.yaw", "must be between -720 and 720 (found 3.4e38)"),
        ["endless piece turn"] = (n => Piece(n)["yaw"] = 1e30, "$.furniture[0].yaw", "must be between -720 and 720 (found 1e30)"),
        ["crawling drive"] = (n => Tuning(n)["pidPosition"]!["pFactor"] = 50, "$.vacuum.tuning.pidPosition.pFactor", "the vacuum would travel at 0.281 units/s; keep it between 1 and 5 (pFactor 533.4"),
        ["racing drive"] = (n => { Tuning(n)["speed"] = 5; Tuning(n)["pidPosition"]!["pFactor"] = 2000; }, "$.vacuum.tuning.pidPosition.pFactor", "the vacuum would travel at 18.7"),
        ["slamming drive"] = (n => { Tuning(n)["speed"] = 5; Tuning(n)["drag"] = 25; Tuning(n)["pidPosition"]!["pFactor"] = 983; }, "$.vacuum.tuning.speed", "against drag 25 the drive would push 98.3"),
        ["sliding stop"] = (n => { Tuning(n)["drag"] = 2; Tuning(n)["pidPosition"]!["pFactor"] = 160; Tuning(n)["chargeSpeed"] = 10; }, "$.vacuum.tuning.drag", "the vacuum would coast 2.4"),
        ["kicking soft drive"] = (n => { Tuning(n)["drag"] = 4; Tuning(n)["pidPosition"]!["pFactor"] = 192; Tuning(n)["pidPosition"]!["dFactor"] = 1; }, "$.vacuum.tuning.pidPosition.dFactor", "the derivative would kick the vacuum by 26"),
        ["dash through walls"] = (n => Tuning(n)["chargeSpeed"] = 30, "$.vacuum.tuning.chargeSpeed", "a full dash would move the vacuum 0.6 units in one step"),
        ["dash across the room"] = (n => { Tuning(n)["drag"] = 2.5; Tuning(n)["pidPosition"]!["pFactor"] = 122; }, "$.vacuum.tuning.chargeSpeed", "a full dash would add 9.6 units of travel"),
        ["dash that goes nowhere"] = (n => Tuning(n)["chargeSpeed"] = 1, "$.vacuum.tuning.chargeSpeed", "a full dash would add 0.083 units of travel"),
        ["speck of a puddle"] = (n => n["puddles"] = Puddles((-3, -2, 0.1)), "$.puddles[0].radius", "must be between 0.2 and 5 (found 0.1)"),
        ["smell too fast"] = (n => AddSock(n, new JsonObject { ["rate"] = 60 }), "$.collectables[3].smell.rate", "must be between 0.1 and 50 (found 60)"),
        ["name past the banner"] = (n => n["name"] = new string('a', 41), "$.name", "must be at most 40 characters long (found 41)"),
        ["crowded with furniture"] = (n => n["furniture"] = Copies(Piece(n), 201), "$.furniture", "a room may hold at most 200 pieces of furniture (found 201)"),
        ["crowded with dust"] = (n => n["collectables"] = Copies(Item(n, 0), 3001), "$.collectables", "a room may hold at most 3000 collectables (found 3001)"),
        ["smell without puffs"] = (n => AddSock(n, new JsonObject { ["rate"] = 0 }), "$.collectables[3].smell.rate", "must be greater than 0"),
        ["oval cylinder"] = (n => { Piece(n)["kind"] = "cylinder"; Piece(n)["size"]!["z"] = 0.8; }, "$.furniture[0].size", "a cylinder is round"),
        ["coral obstacle"] = (n => Piece(n)["color"] = "coral", "$.furniture[0].color", "coral marks paddles"),
        ["teal paddle"] = (n => Piece(n)["tag"] = "Paddle", "$.furniture[0].color", "a Paddle is coral"),
        ["lilac stripes"] = (n => AddSock(n, stripe: "lilac"), "$.collectables[3].stripe", "coral, teal or yellow"),
        ["wall with one end"] = (n => n["room"]!["innerWalls"] = Walls((1, 1, 1, 1)), "$.room.innerWalls[0]", "two different ends"),

        // Placement.
        ["collectable outside"] = (n => Item(n, 2)["position"] = Point(4.9, 3), "$.collectables[2].position", "the dust creature lies outside the room: reaches x = 5.15, past the wall at x = 5"),
        ["furniture outside"] = (n => Piece(n)["position"] = Point(2.5, 3.6), "$.furniture[0]", "stands outside the room: reaches z = 4.2"),
        ["turned furniture outside"] = (n => { Piece(n)["position"] = Point(4.3, 1.5); Piece(n)["yaw"] = 45; }, "$.furniture[0]", "stands outside the room: reaches x = 5.149"),
        ["puddle outside"] = (n => n["puddles"] = Puddles((-4.5, 0, 0.6)), "$.puddles[0]", "lies outside the room: reaches x = -5.1"),
        ["start outside"] = (n => Start(n)["position"] = Point(0, -3.7), "$.vacuum.start.position", "the vacuum starts outside the room"),
        ["wall end outside"] = (n => n["room"]!["innerWalls"] = Walls((-6, 0, -3, 0)), "$.room.innerWalls[0].from", "lies outside the room"),
        ["no collectables"] = (n => n["collectables"] = new JsonArray(), "$.collectables", "at least one collectable"),
        ["collectable inside furniture"] = (n => Item(n, 0)["position"] = Point(2.2, 1.2), "$.collectables[0].position", "lies inside furniture[0] (box)"),
        ["collectable inside a wall"] = (n => n["room"]!["innerWalls"] = Walls((-4, 2, -2, 2)), "$.collectables[0].position", "lies inside innerWalls[0]"),
        ["collectable in a puddle"] = (n => n["puddles"] = Puddles((-3, 1.5, 0.6)), "$.collectables[0].position", "lies in puddles[0]"),
        ["collectables on each other"] = (n => Item(n, 1)["position"] = Point(-3.2, 2.1), "$.collectables[1].position", "overlaps collectables[0]"),
        ["sock's collider in a piece"] = (n => AddSock(n, position: Point(1.71, 0.65), yaw: 0), "$.collectables[3].position", "the sock lies inside furniture[0] (box)"),
        ["sock's collider in the wall"] = (n => AddSock(n, position: Point(4.69, -1), yaw: 45), "$.collectables[3].position", "the sock lies outside the room: reaches x = 5.01"),
        ["start inside furniture"] = (n => Start(n)["position"] = Point(2.5, 0.5), "$.vacuum.start.position", "the vacuum starts inside furniture[0] (box)"),
        ["start on a collectable"] = (n => Start(n)["position"] = Point(0, 2.5), "$.vacuum.start.position", "the vacuum starts on top of collectables[2]"),
        ["puddle by the start"] = (n => n["puddles"] = Puddles((0, -0.3, 0.5)), "$.vacuum.start.position", "the vacuum starts 0.7 units from puddles[0]; keep at least 1.5"),
        ["walled-in collectable"] = (n => n["room"]!["innerWalls"] = Walls((-5, 1, -2, 1), (-2, 1, -2, 4)), "$.collectables[0].position", "the vacuum cannot get within 0.9 of the dust creature"),
        ["collectable behind puddles"] = (n => n["puddles"] = Puddles((-4.4, 0.8, 0.6), (-3.2, 0.8, 0.6), (-2, 0.8, 0.6), (-1.2, 2, 0.6), (-1.2, 3.4, 0.6)), "$.collectables[0].position", "cannot get within 0.9"),
    };

    /// <summary>
    /// Hands xUnit just the names, because strings can be serialised and lambdas cannot. Each case
    /// can thus be listed and run on its own, and a new entry in cases becomes a test without
    /// further work.
    /// </summary>
    public static TheoryData<string> CaseNames => new(cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_broken_room_is_refused_with_one_error_at_the_fault(string name)
    {
        // The name leads back to the full entry, whose delegate then changes the room.
        var (breakIt, path, reason) = cases[name];
        var room = SmallRoom();
        breakIt(room);

        var result = LevelLoader.Read(Write(room));

        Assert.False(result.Succeeded);
        // A refused room yields no level at all, not a partly filled one.
        Assert.Null(result.Level);
        // One fault must give one error, even where several rules could object. A speed of 0 is
        // also outside the range 1 to 5, yet only "must be greater than 0" is expected. This is
        // also why some cases change several values: "racing drive" raises the speed along with
        // pFactor so that the drive is the only thing left to refuse.
        var error = Assert.Single(result.Errors);
        Assert.Equal(path, error.JsonPath);
        Assert.Contains(reason, error.Reason);
        // The exact line depends on how the tree is written out, so it is enough that there is
        // one.
        Assert.NotNull(error.Line);
    }

    /// <summary>
    /// The baseline for the whole table: if this fails, the cases above prove little, because their
    /// error may come from the fixture and not from the change.
    /// </summary>
    [Fact]
    public void The_small_room_is_sound_before_it_is_broken()
    {
        // Goes through the same Write as the broken rooms, so the rewriting itself is shown to do
        // no harm.
        var result = LevelLoader.Read(Write(SmallRoom()));

        Assert.True(result.Succeeded, string.Join(Environment.NewLine, result.Errors));
    }

    [Fact]
    public void A_collectable_may_name_its_kind_last()
    {
        var room = SmallRoom();
        var dust = Item(room, 0);
        // A JsonObject keeps its fields in order of insertion. Assigning to the existing field
        // would leave it where it was, so it is removed first and then added again at the end.
        dust.Remove("kind");
        dust["kind"] = "dust";

        var result = LevelLoader.Read(Write(room));

        Assert.True(result.Succeeded, string.Join(Environment.NewLine, result.Errors));
        // Success alone would not show that the late kind was used; the type of the loaded item
        // does.
        Assert.IsType<DustBunnyData>(result.Level.Collectables[0]);
    }

    [Fact]
    public void A_misspelt_field_suggests_the_right_one_and_misses_it()
    {
        var room = SmallRoom();
        // The value is cloned because a JsonNode can have only one parent, and at this point the
        // original still hangs under "color".
        Piece(room)["colour"] = Piece(room)["color"]!.DeepClone();
        Piece(room).Remove("color");

        var errors = LevelLoader.Read(Write(room)).Errors;

        // The one slip gives two errors, which is why it is not in the table: the unknown field at
        // its own path first, then the missing field at the path of the piece that lacks it.
        Assert.Collection(errors,
            e => Assert.Equal(("$.furniture[0].colour", "unknown field 'colour' (did you mean 'color'?)"), (e.JsonPath, e.Reason)),
            e => Assert.Equal(("$.furniture[0]", "missing field 'color'"), (e.JsonPath, e.Reason)));
    }

    [Fact]
    public void An_odd_field_name_is_quoted_in_its_path()
    {
        var room = SmallRoom();
        // The space keeps this name from being written in the dotted form, so the path must switch
        // to brackets and quotes.
        room["room"]!["wall height"] = 1;

        var error = Assert.Single(LevelLoader.Read(Write(room)).Errors);

        Assert.Equal("$.room['wall height']", error.JsonPath);
        // The position has to be found for a bracketed path too, not just for a dotted one.
        Assert.NotNull(error.Line);
    }

    /// <summary>
    /// Turns the edited tree back into text on disk, as the loader reads files and not trees. A
    /// second call in the same test would overwrite the first room.
    /// </summary>
    private string Write(JsonObject room)
    {
        string path = Path.Combine(temp, "room.json");
        // Indenting puts the fields on separate lines, so a reported line number points near the
        // fault when a case is looked into.
        File.WriteAllText(path, room.ToJsonString(new() { WriteIndented = true }));
        return path;
    }

    /// <summary>
    /// Parsed from the file on each call, because the cases alter the tree and a shared one would
    /// carry one fault into the next case.
    /// </summary>
    private static JsonObject SmallRoom() =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(RepoPaths.FixtureLevels, "01-fixture-small.json")))!.AsObject();

    /// <summary>
    /// Like the three accessors below, this returns the live node, so an edit to it changes the
    /// room. A missing or differently shaped node throws here, before the loader is involved.
    /// </summary>
    private static JsonObject Tuning(JsonObject n) => n["vacuum"]!["tuning"]!.AsObject();
    private static JsonObject Start(JsonObject n) => n["vacuum"]!["start"]!.AsObject();
    /// <summary>
    /// The cases count on the first piece being a box that is neither a Paddle nor coral: setting
    /// just its tag to Paddle, or just its color to coral, must be enough to break the colour rule.
    /// </summary>
    private static JsonObject Piece(JsonObject n) => n["furniture"]![0]!.AsObject();
    /// <summary>
    /// The index is also the one in the expected path. The fixture has three collectables, 0 to 2,
    /// and the first is dust.
    /// </summary>
    private static JsonObject Item(JsonObject n, int i) => n["collectables"]![i]!.AsObject();
    /// <summary>
    /// Builds a new object on each call, so the result can be put into a tree without already
    /// having a parent.
    /// </summary>
    private static JsonObject Point(double x, double z) => new() { ["x"] = x, ["z"] = z };
    private static JsonObject Size(double x, double z) => new() { ["x"] = x, ["z"] = z };

    /// <summary>
    /// The defaults all lie within the allowed ranges, so the one argument a case passes is the
    /// only fault. Follow(side: 12) breaks the limit of 10 while near, far and top stay acceptable.
    /// </summary>
    private static JsonObject Follow(double side = 1, double near = 1, double far = 1, double top = 2) =>
        new() { ["followBounds"] = new JsonObject { ["side"] = side, ["near"] = near, ["far"] = far, ["top"] = top } };

    /// <summary>
    /// Each tuple is one wall from (X1, Z1) to (X2, Z2). For "walled-in collectable" the first wall
    /// runs from x = -5 to -2 at z = 1 and the second from there up to z = 4, which closes off the
    /// corner holding collectables[0].
    /// </summary>
    private static JsonArray Walls(params (double X1, double Z1, double X2, double Z2)[] walls) =>
        new(walls.Select(w => (JsonNode)new JsonObject { ["from"] = Point(w.X1, w.Z1), ["to"] = Point(w.X2, w.Z2) }).ToArray());

    /// <summary>
    /// The index of a tuple becomes the index in the path, so Puddles((-3, -2, 0.1)) is reported at
    /// puddles[0].
    /// </summary>
    private static JsonArray Puddles(params (double X, double Z, double R)[] puddles) =>
        new(puddles.Select(p => (JsonNode)new JsonObject { ["position"] = Point(p.X, p.Z), ["radius"] = p.R }).ToArray());

    /// <summary>
    /// Every copy is a clone, as adding the same node twice would throw. The copies all lie on the
    /// same spot, yet the cases that use them expect the count to be the only error.
    /// </summary>
    private static JsonArray Copies(JsonObject item, int count) =>
        new(Enumerable.Range(0, count).Select(_ => (JsonNode)item.DeepClone()).ToArray());

    /// <summary>
    /// Adds a sock that is sound unless an argument says otherwise. It lands behind the three
    /// collectables of the fixture, which is why these cases expect their error at collectables[3].
    /// </summary>
    private static void AddSock(JsonObject n, JsonObject? smell = null, string stripe = "teal", JsonObject? position = null, double yaw = 10)
    {
        var sock = new JsonObject { ["kind"] = "sock", ["position"] = position ?? Point(-3.5, -1), ["yaw"] = yaw, ["stripe"] = stripe };
        // Without a smell the field is left out entirely, because a null value would be a
        // different thing to the loader than a missing field.
        if (smell is not null) sock["smell"] = smell;
        n["collectables"]!.AsArray().Add(sock);
    }
}
