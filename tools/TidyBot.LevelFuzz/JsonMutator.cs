using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace TidyBot.LevelFuzz;

/// <summary>
/// Changes a room's JSON tree the way a careless editor or a hostile author would: numbers pushed
/// to extremes or written as text no JSON reader takes, strings of odd Unicode, fields dropped,
/// duplicated and renamed, arrays grown, types swapped, nesting deepened, and plausible retunings
/// and moves that keep the file well-formed so the rules behind the shape check are reached too.
/// </summary>
internal sealed class JsonMutator
{
    // What JsonNode cannot hold (duplicate names, NaN, lone surrogate escapes) goes in as a marker
    // string and is swapped for its raw text once the tree is written.
    private const char MarkerLead = '\u0001';

    private static readonly string[] KnownNames =
    [
        "version", "name", "review", "header", "summary", "room", "size", "x", "y", "z", "wallHeight",
        "wallThickness", "innerWalls", "from", "to", "furniture", "kind", "position", "yaw", "color", "tag",
        "collectables", "stripe", "smell", "rate", "playOnStart", "puddles", "radius", "vacuum", "start",
        "tuning", "speed", "rotationSpeed", "chargeSpeed", "pidPosition", "pFactor", "iFactor", "dFactor",
        "mass", "drag", "angularDrag", "camera", "panDuration",
    ];

    private static readonly string[] KnownWords =
    [
        "dust", "sock", "table", "sofa", "chair", "bed", "shelf", "box", "cylinder", "teal", "apricot", "lilac",
        "sage", "coral", "yellow", "Obstacle", "Paddle", "Dust", "SOCK", "obstacle", "dust ", "",
    ];

    private static readonly string[] OddStrings =
    [
        "", " ", "\t\n", "🧦🧹🫧", "e\u0301\u0301\u0301", "\u202Eroom\u202C", "\u0000", "\uFFFD", "\uFEFF", "\u200D",
        "名前", "ﷺ", "𝕕𝕦𝕤𝕥", new string('x', 5000), "\\", "\"", "null", "1e39",
    ];

    // Raw JSON text: numbers a float cannot hold, words JSON does not have, escapes that are no character.
    private static readonly string[] RawValues =
    [
        "NaN", "-Infinity", "Infinity", "1e400", "-1e400", "1e39", "0x10", "01", "1.", ".5", "-", "+1", "1e", "--1",
        "\"\\uD800\"", "\"\\uDFFF\\uD800\"", "\"\\u0000\"", "\"\\ud83e\"", "\"a\\uDC00b\"", "true", "nul", "[]", "{}",
    ];

    private static readonly double[] OddNumbers =
    [
        0, -0.0, -1, 1e-38, 1.4e-45, 3.4e38, -3.4e38, 3.4028235e38, 1e9, -1e9, 1e-10, 2147483648, -2147483649,
        1e6, 1e5, 1e4, 1e3, 0.4, 0.1, 0.05, 1e-7, 720.0001, -720.0001, 5.0001, 4e-3, 123456789.123,
    ];

    private readonly Random random;
    private readonly List<(string Marker, string Raw)> raws = [];

    public JsonMutator(Random random) => this.random = random;

    /// <summary>Applies one to three changes to a copy of <paramref name="room"/> and writes it out.
    /// <paramref name="story"/> says what was done.</summary>
    public byte[] Mutate(JsonNode room, StringBuilder story)
    {
        raws.Clear();
        var root = room.DeepClone();
        int changes = 1 + random.Next(3);
        for (int i = 0; i < changes; i++) root = MutateOnce(root, story);

        // Deep enough to pass the reader's own limit of 64, so that limit is met too.
        var options = new JsonSerializerOptions { WriteIndented = random.Next(2) == 0, MaxDepth = 1000 };
        string text = root.ToJsonString(options);
        foreach (var (marker, raw) in raws)
        {
            text = text.Replace(JsonSerializer.Serialize(marker), raw, StringComparison.Ordinal);
        }
        return Encoding.UTF8.GetBytes(text);
    }

    private JsonNode MutateOnce(JsonNode root, StringBuilder story)
    {
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        var node = nodes[random.Next(nodes.Count)];
        string at = node.GetPath();

        switch (random.Next(14))
        {
            case 0 or 1 when node is JsonValue value && value.GetValueKind() == JsonValueKind.Number:
                Replace(ref root, node, Number(AsDouble(value)));
                story.Append(CultureInfo.InvariantCulture, $" number {at}");
                break;
            case 2 when node is JsonValue value && value.GetValueKind() == JsonValueKind.String:
                var odd = random.Next(3) == 0 ? Raw(RawValues[random.Next(RawValues.Length)]) : OddString();
                Replace(ref root, node, odd);
                story.Append(CultureInfo.InvariantCulture, $" string {at}");
                break;
            case 3 when node is JsonObject obj && obj.Count > 0:
                obj.Remove(obj.ElementAt(random.Next(obj.Count)).Key);
                story.Append(CultureInfo.InvariantCulture, $" drop in {at}");
                break;
            case 4 when node is JsonObject obj && obj.Count > 0:
                var (name, copied) = obj.ElementAt(random.Next(obj.Count));
                obj[RawMarker(JsonSerializer.Serialize(name))] = copied?.DeepClone();
                story.Append(CultureInfo.InvariantCulture, $" duplicate {at}.{name}");
                break;
            case 5 when node is JsonObject obj && obj.Count > 0:
                Rename(obj, story, at);
                break;
            case 6 when node is JsonArray array && array.Count > 0:
                Grow(array);
                story.Append(CultureInfo.InvariantCulture, $" grow {at} to {array.Count}");
                break;
            case 7:
                Replace(ref root, node, Swapped(node));
                story.Append(CultureInfo.InvariantCulture, $" swap type {at}");
                break;
            case 8:
                Replace(ref root, node, Deepened(node));
                story.Append(CultureInfo.InvariantCulture, $" deepen {at}");
                break;
            case 9 when node is JsonArray array && array.Count > 0:
                array.RemoveAt(random.Next(array.Count));
                story.Append(CultureInfo.InvariantCulture, $" remove from {at}");
                break;
            case 10 or 11:
                Rescale(root, nodes, story);
                break;
            default:
                // Plausible changes keep the shape, so the rules behind it run: a number retuned or
                // a point moved somewhere on (or just off) the floor.
                Retune(root, nodes, story);
                break;
        }
        return root;
    }

    private void Retune(JsonNode root, List<JsonNode> nodes, StringBuilder story)
    {
        var numbers = nodes.OfType<JsonValue>().Where(v => v.GetValueKind() == JsonValueKind.Number).ToList();
        if (numbers.Count == 0) return;
        var target = numbers[random.Next(numbers.Count)];
        double old = AsDouble(target);
        double now = random.Next(4) switch
        {
            0 => old * (0.5 + random.NextDouble()),
            1 => (random.NextDouble() * 2 - 1) * 12,
            2 => old + (random.NextDouble() * 2 - 1) * 0.5,
            _ => Math.Round(old * random.NextDouble() * 3, 2),
        };
        Replace(ref root, target, JsonValue.Create(now));
        story.Append(CultureInfo.InvariantCulture, $" retune {target.GetPath()}");
    }

    // The numbers that tune how the room plays, scaled a little (the edges of their ranges, where a
    // room that validates could still misbehave in play) or by up to 10^9 either way.
    private void Rescale(JsonNode root, List<JsonNode> nodes, StringBuilder story)
    {
        var tuning = nodes.OfType<JsonValue>()
            .Where(v => v.GetValueKind() == JsonValueKind.Number && Tunes(v.GetPath()))
            .ToList();
        if (tuning.Count == 0) return;
        var target = tuning[random.Next(tuning.Count)];
        double factor = Math.Pow(10, (random.NextDouble() * 2 - 1) * (random.Next(2) == 0 ? 1 : 9));
        Replace(ref root, target, JsonValue.Create(AsDouble(target) * factor));
        story.Append(CultureInfo.InvariantCulture, $" rescale {target.GetPath()}");
    }

    private static bool Tunes(string path) =>
        path.StartsWith("$.vacuum", StringComparison.Ordinal) || path.StartsWith("$.camera", StringComparison.Ordinal);

    private JsonValue Number(double old) => random.Next(5) switch
    {
        0 => Raw(RawValues[random.Next(11)]),
        1 => JsonValue.Create(-old),
        2 => JsonValue.Create(old * Math.Pow(10, random.Next(-12, 13))),
        _ => JsonValue.Create(OddNumbers[random.Next(OddNumbers.Length)]),
    };

    // Parsed or made here, a number node may hold an int, a double or a JsonElement: read its text.
    private static double AsDouble(JsonValue value) =>
        double.Parse(value.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture);

    private JsonValue OddString() => random.Next(2) == 0
        ? JsonValue.Create(KnownWords[random.Next(KnownWords.Length)])
        : JsonValue.Create(OddStrings[random.Next(OddStrings.Length)]);

    private void Rename(JsonObject obj, StringBuilder story, string at)
    {
        var (name, value) = obj.ElementAt(random.Next(obj.Count));
        string renamed = random.Next(5) switch
        {
            0 => name.ToUpperInvariant(),
            1 => name + "s",
            2 => KnownNames[random.Next(KnownNames.Length)],
            3 => OddStrings[random.Next(OddStrings.Length)],
            _ => name.Length > 1 ? name[1..] : "?",
        };
        obj.Remove(name);
        if (random.Next(4) == 0) obj[RawMarker("\"\\uD800" + JsonSerializer.Serialize(name)[1..])] = value;
        else obj[renamed] = value;
        story.Append(CultureInfo.InvariantCulture, $" rename {at}.{name}");
    }

    private void Grow(JsonArray array)
    {
        int[] sizes = [2, 10, 100, 199, 201, 299, 301, 1000, 2000, 5000];
        int target = sizes[random.Next(sizes.Length)];
        var item = array[random.Next(array.Count)];
        bool jitter = random.Next(2) == 0;
        while (array.Count < target)
        {
            var copy = item?.DeepClone();
            if (jitter && copy is JsonObject piece && piece["position"] is JsonObject position)
            {
                position["x"] = Math.Round((random.NextDouble() * 2 - 1) * 12, 2);
                position["z"] = Math.Round((random.NextDouble() * 2 - 1) * 9, 2);
            }
            array.Add(copy);
        }
    }

    private JsonNode? Swapped(JsonNode node) => random.Next(8) switch
    {
        0 => null,
        1 => JsonValue.Create(random.Next(2) == 0),
        2 => JsonValue.Create(1),
        3 => JsonValue.Create("text"),
        4 => new JsonArray(),
        5 => new JsonObject(),
        6 => new JsonArray(node.DeepClone()),
        _ => new JsonObject { ["x"] = node.DeepClone() },
    };

    private JsonNode Deepened(JsonNode node)
    {
        var deep = node.DeepClone();
        int levels = random.Next(2) == 0 ? 1 + random.Next(4) : 40 + random.Next(40);
        for (int i = 0; i < levels; i++)
        {
            deep = random.Next(2) == 0 ? new JsonArray(deep) : new JsonObject { ["x"] = deep };
        }
        return deep;
    }

    private JsonValue Raw(string raw) => JsonValue.Create(RawMarker(raw));

    private string RawMarker(string raw)
    {
        string marker = MarkerLead + raws.Count.ToString(CultureInfo.InvariantCulture) + MarkerLead;
        raws.Add((marker, raw));
        return marker;
    }

    private static void Replace(ref JsonNode root, JsonNode node, JsonNode? with)
    {
        switch (node.Parent)
        {
            case null:
                root = with ?? new JsonObject();
                break;
            case JsonObject parent:
                parent[node.GetPropertyName()] = with;
                break;
            case JsonArray parent:
                parent[node.GetElementIndex()] = with;
                break;
        }
    }

    private static void Collect(JsonNode? node, List<JsonNode> into)
    {
        if (node is null) return;
        into.Add(node);
        switch (node)
        {
            case JsonObject obj:
                foreach (var (_, child) in obj) Collect(child, into);
                break;
            case JsonArray array:
                foreach (var child in array) Collect(child, into);
                break;
        }
    }
}
