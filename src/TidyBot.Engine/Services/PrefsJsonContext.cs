using System.Text.Json.Serialization;

namespace TidyBot.Engine.Services;

// Indented so a player or tester can read and hand-edit prefs.json.
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(Dictionary<string, int>))]
internal sealed partial class PrefsJsonContext : JsonSerializerContext;
