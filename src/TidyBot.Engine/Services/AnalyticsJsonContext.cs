using System.Text.Json.Serialization;

namespace TidyBot.Engine.Services;

// Compact output: analytics.ndjson holds one object per line.
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(ProgressionEventLine))]
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class AnalyticsJsonContext : JsonSerializerContext;

/// <summary>The on-disk shape of one analytics.ndjson line; kept here as it exists only for the context.</summary>
internal readonly record struct ProgressionEventLine(string Status, string[] Parts, DateTime Time, Guid Session);
