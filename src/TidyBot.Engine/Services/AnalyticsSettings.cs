using System.Globalization;
using System.Text;
using System.Text.Json;

namespace TidyBot.Engine.Services;

/// <summary>
/// The analytics account and its keys, read by <see cref="Load"/> from the environment and from
/// <c>analytics.json</c> in the data folder, never from code. Each field is looked up as the
/// environment variable <c>TIDYBOT_</c> + its exact name (for example
/// <c>TIDYBOT_GameKeySundelliOS</c>), then as the property of that exact name in
/// <c>analytics.json</c>, a flat JSON object of strings; the environment wins, and an empty value
/// counts as unset. Key values are secret: they appear in no log line, exception message or
/// <see cref="ToString"/>.
/// </summary>
public sealed class AnalyticsSettings
{
    public const string FileName = "analytics.json";
    public const string EnvironmentPrefix = "TIDYBOT_";

    /// <summary>Every field name, the account first; the same names serve the environment and the file.</summary>
    public static IReadOnlyList<string> FieldNames { get; } =
    [
        nameof(AnalyticsPlatform),
        nameof(GameKeySundelliOS), nameof(SecretKeySundelliOS),
        nameof(GameKeySundellAndroid), nameof(SecretKeySundellAndroid),
        nameof(GameKeyInternaliOS), nameof(SecretKeyInternaliOS),
        nameof(GameKeyInternalAndroid), nameof(SecretKeyInternalAndroid),
        nameof(GameKeyBrenmooriOS), nameof(SecretKeyBrenmooriOS),
    ];

    private readonly Dictionary<string, string> keys;

    private AnalyticsSettings(AnalyticsAccount account, Dictionary<string, string> keys)
    {
        AnalyticsPlatform = account;
        this.keys = keys;
    }

    /// <summary>The account to report under; <see cref="AnalyticsAccount.Sundell"/> when not set.</summary>
    public AnalyticsAccount AnalyticsPlatform { get; }

    public string? GameKeySundelliOS => Key(nameof(GameKeySundelliOS));
    public string? SecretKeySundelliOS => Key(nameof(SecretKeySundelliOS));
    public string? GameKeySundellAndroid => Key(nameof(GameKeySundellAndroid));
    public string? SecretKeySundellAndroid => Key(nameof(SecretKeySundellAndroid));
    public string? GameKeyInternaliOS => Key(nameof(GameKeyInternaliOS));
    public string? SecretKeyInternaliOS => Key(nameof(SecretKeyInternaliOS));
    public string? GameKeyInternalAndroid => Key(nameof(GameKeyInternalAndroid));
    public string? SecretKeyInternalAndroid => Key(nameof(SecretKeyInternalAndroid));
    public string? GameKeyBrenmooriOS => Key(nameof(GameKeyBrenmooriOS));
    public string? SecretKeyBrenmooriOS => Key(nameof(SecretKeyBrenmooriOS));

    /// <summary>
    /// Reads the settings from the environment and from <c>analytics.json</c> in
    /// <paramref name="dataDir"/> (which need not exist). Never throws for bad settings: an
    /// unreadable or malformed file, an unknown field or an unknown account is reported with one
    /// warning each, naming the field or the place in the file but never a value, and is skipped.
    /// </summary>
    public static AnalyticsSettings Load(string dataDir)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        var file = ReadFile(Path.GetFullPath(Path.Combine(dataDir, FileName)));

        var account = AnalyticsAccount.Sundell;
        var keys = new Dictionary<string, string>();
        foreach (string name in FieldNames)
        {
            string? envValue = Environment.GetEnvironmentVariable(EnvironmentPrefix + name);
            string? value = !string.IsNullOrEmpty(envValue) ? envValue
                : file.TryGetValue(name, out string? fileValue) && fileValue.Length > 0 ? fileValue
                : null;
            if (value is null) continue;

            if (name != nameof(AnalyticsPlatform))
                keys[name] = value;
            else if (ParseAccount(value) is { } parsed)
                account = parsed;
            else
                Log.Warning($"{nameof(AnalyticsPlatform)} is not one of {string.Join(", ", Enum.GetNames<AnalyticsAccount>())}; using {account}.");
        }
        return new AnalyticsSettings(account, keys);
    }

    /// <summary>The account and which keys are set, with every key value left out.</summary>
    public override string ToString()
    {
        var text = new StringBuilder($"AnalyticsSettings {{ {nameof(AnalyticsPlatform)} = {AnalyticsPlatform}");
        for (int i = 1; i < FieldNames.Count; i++)
            text.Append(CultureInfo.InvariantCulture, $", {FieldNames[i]} = {(keys.ContainsKey(FieldNames[i]) ? "set" : "not set")}");
        return text.Append(" }").ToString();
    }

    private string? Key(string name) => keys.GetValueOrDefault(name);

    // By name only: Enum.TryParse would also take numbers and comma lists ("Sundell,Brenmoor").
    private static AnalyticsAccount? ParseAccount(string value)
    {
        foreach (var account in Enum.GetValues<AnalyticsAccount>())
            if (string.Equals(account.ToString(), value.Trim(), StringComparison.OrdinalIgnoreCase))
                return account;
        return null;
    }

    private static Dictionary<string, string> ReadFile(string path)
    {
        var empty = new Dictionary<string, string>();
        Dictionary<string, string>? file;
        try
        {
            var kind = DataFile.KindOf(path);
            if (kind == FileKind.Missing) return empty;
            if (DataFile.Unusable(kind) is { } problem)
            {
                Log.Warning($"Analytics settings {path} cannot be read: {problem}; using the environment only.");
                return empty;
            }
            file = JsonSerializer.Deserialize(File.ReadAllBytes(path), AnalyticsJsonContext.Default.DictionaryStringString);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The I/O message names the file and the failure, never its contents.
            Log.Warning($"Analytics settings {path} cannot be read ({e.Message}); using the environment only.");
            return empty;
        }
        catch (JsonException e)
        {
            // The parser's own message may quote the text it choked on, which could be a secret:
            // name only the place.
            Log.Warning($"Analytics settings {path} are not a JSON object of strings (line {e.LineNumber + 1}, "
                        + $"byte {e.BytePositionInLine + 1}, at {e.Path ?? "$"}); using the environment only.");
            return empty;
        }
        if (file is null)
        {
            Log.Warning($"Analytics settings {path} are not a JSON object of strings (it holds null); using the environment only.");
            return empty;
        }

        var unknown = file.Keys.Where(name => !FieldNames.Contains(name)).ToArray();
        if (unknown.Length > 0)
            Log.Warning($"Analytics settings {path} have unknown fields, ignored: {string.Join(", ", unknown)}.");
        return file;
    }
}
