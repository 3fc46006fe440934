/*
 * Covers how analytics settings are put together from a JSON file in a folder and from environment
 * variables, and what happens when either is absent or bad. Every test works in its own temporary
 * folder with the analytics variables cleared, and Dispose puts the environment back, since
 * variables belong to the whole process. Tests write the file or set variables first, then call
 * AnalyticsSettings.Load and compare the values and the captured log. The last test carries the
 * settings on into Analytics and SocialSdk to see that keys stay out of readable output.
 */
using TidyBot.Engine.Services;

namespace TidyBot.Engine.Tests.Services;

public sealed class AnalyticsSettingsTests : IDisposable
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// Initialised before the constructor body, so no variable set on the developer's machine can
    /// leak into a test.
    /// </summary>
    private readonly EnvironmentScope environment = WithoutAnalyticsVariables();

    public AnalyticsSettingsTests() => ClassWideState.ResetAll();

    public void Dispose()
    {
        ClassWideState.ResetAll();
        environment.Dispose();
        folder.Dispose();
    }

    /// <summary>Clears every analytics variable of this process until the scope is disposed.</summary>
    public static EnvironmentScope WithoutAnalyticsVariables()
    {
        var scope = new EnvironmentScope();
        // A variable's name is the prefix followed by the exact field name, and null unsets it.
        foreach (string name in AnalyticsSettings.FieldNames) scope.Set(AnalyticsSettings.EnvironmentPrefix + name, null);
        return scope;
    }

    [Fact]
    public void Nothing_configured_gives_the_default_account_and_no_keys_quietly()
    {
        // Captures from Warning upwards, so chattier messages would not break the check for an
        // empty log.
        using var log = Log.Capture(LogLevel.Warning);
        var settings = AnalyticsSettings.Load(folder.Path);
        Assert.Equal(AnalyticsAccount.Sundell, settings.AnalyticsPlatform);
        Assert.Null(settings.GameKeySundelliOS);
        Assert.Null(settings.SecretKeyBrenmooriOS);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void The_environment_wins_over_the_file_and_an_empty_value_counts_as_unset()
    {
        File.WriteAllText(folder.File(AnalyticsSettings.FileName), """
            { "AnalyticsPlatform": "internal", "GameKeySundelliOS": "g-file", "SecretKeySundelliOS": "s-file",
              "GameKeyInternalAndroid": "" }
            """);
        // Sources are merged field by field: s-env replaces s-file, the empty variable leaves
        // g-file in place, and b-env stands although the file lacks that field. The prefix is
        // spelled out here, so renaming it makes this test fail.
        environment.Set("TIDYBOT_SecretKeySundelliOS", "s-env")
                   .Set("TIDYBOT_GameKeySundelliOS", "")
                   .Set("TIDYBOT_SecretKeyBrenmooriOS", "b-env");

        var settings = AnalyticsSettings.Load(folder.Path);

        // The file says "internal" in lower case, so account names match regardless of case.
        Assert.Equal(AnalyticsAccount.Internal, settings.AnalyticsPlatform);
        Assert.Equal("g-file", settings.GameKeySundelliOS);
        Assert.Equal("s-env", settings.SecretKeySundelliOS);
        Assert.Equal("b-env", settings.SecretKeyBrenmooriOS);
        Assert.Null(settings.GameKeyInternalAndroid);
        Assert.Null(settings.GameKeySundellAndroid);
    }

    [Theory]
    [InlineData("{ \"AnalyticsPlatform\": \"Nobody\" }", "not one of Sundell, Brenmoor, Internal")]
    [InlineData("{ \"AnalyticsPlatform\": \"1\" }", "not one of")]
    [InlineData("{ \"AnalyticsPlatform\": \"Sundell,Brenmoor\" }", "not one of")]
    [InlineData("{ \"GameKeySundellIOS\": \"x\" }", "unknown fields, ignored: GameKeySundellIOS")]
    [InlineData("{ \"GameKeySundelliOS\": 5 }", "at $.GameKeySundelliOS)")]
    [InlineData("[\"GameKeySundelliOS\"]", "not a JSON object of strings")]
    [InlineData("{ \"GameKeySundelliOS\": \"x\"", "not a JSON object of strings")]
    [InlineData("null", "it holds null")]
    public void Bad_settings_give_one_warning_and_fall_back(string file, string problem)
    {
        File.WriteAllText(folder.File(AnalyticsSettings.FileName), file);
        using var log = Log.Capture(LogLevel.Warning);

        var settings = AnalyticsSettings.Load(folder.Path);

        // Single fails on zero or several entries, so each problem must be reported exactly once.
        Assert.Contains(problem, Assert.Single(log.Entries).Message);
        Assert.Equal(AnalyticsAccount.Sundell, settings.AnalyticsPlatform);
        // Also holds for the row cut off after "x": a key read before the syntax error is not
        // kept.
        Assert.Null(settings.GameKeySundelliOS);
    }

    [Theory]
    [InlineData(SpecialFiles.Pipe)]
    [InlineData(SpecialFiles.Device)]
    [InlineData(SpecialFiles.Socket)]
    public void A_pipe_device_or_socket_in_place_of_the_settings_is_never_opened(string kind)
    {
        // On Windows the test ends here and passes without checking anything.
        if (OperatingSystem.IsWindows()) return;
        using var special = SpecialFiles.Make(kind, folder.File(AnalyticsSettings.FileName));
        using var log = Log.Capture(LogLevel.Warning);

        // Opening a pipe to read waits for a writer, so a wrong implementation would hang; running
        // it under WithinSeconds turns that into a failure.
        var settings = SpecialFiles.WithinSeconds(() => AnalyticsSettings.Load(folder.Path));

        Assert.Contains($"it is a {kind}, not a file", Assert.Single(log.Entries).Message);
        Assert.Equal(AnalyticsAccount.Sundell, settings.AnalyticsPlatform);
    }

    public static TheoryData<string, string[]> SecretSetups => new()
    {
        // A well-formed file and the environment.
        { """{ "GameKeySundelliOS": "gk-4f1d9a", "SecretKeySundelliOS": "sk-88c1e0" }""", ["gk-4f1d9a", "sk-88c1e0"] },
        // The parser stops right at an unquoted secret.
        { """{ "SecretKeySundellAndroid": q7secretq7 }""", ["q7secretq7"] },
        // A secret of the wrong type.
        { """{ "SecretKeyInternaliOS": 918273645 }""", ["918273645"] },
        // A misspelt field: its name is reported, its value is not.
        { """{ "SecretKeySundelIOS": "typo-secret-42" }""", ["typo-secret-42"] },
        // A secret pasted into the account field by mistake.
        { """{ "AnalyticsPlatform": "acct-secret-77" }""", ["acct-secret-77"] },
    };

    [Theory]
    [MemberData(nameof(SecretSetups))]
    public void No_secret_reaches_the_log_or_the_settings_text(string file, string[] secretsInFile)
    {
        const string envSecret = "env-secret-5e7b";
        File.WriteAllText(folder.File(AnalyticsSettings.FileName), file);
        environment.Set("TIDYBOT_SecretKeyBrenmooriOS", envSecret);
        // Captured without a level, so debug messages are searched too.
        using var log = Log.Capture();

        var settings = AnalyticsSettings.Load(folder.Path);
        var analytics = new Analytics(folder.Path);
        analytics.Initialize(settings);
        // An event has to be recorded so that the analytics file exists and can be read below.
        analytics.AddProgressionEvent(ProgressionStatus.Complete, "level_2", "scene_Kitchen");
        new SocialSdk().Initialize();

        // Proves that the secret really was loaded; otherwise its absence from the output would
        // mean nothing.
        Assert.Equal(envSecret, settings.SecretKeyBrenmooriOS);
        Assert.Contains("SecretKeyBrenmooriOS = set", settings.ToString());
        // Gathers the places where a key could surface: the settings as text, the event file and
        // the log messages.
        string[] visible = [settings.ToString(), File.ReadAllText(analytics.FilePath), .. log.Entries.Select(e => e.Message)];
        foreach (string secret in secretsInFile.Append(envSecret))
            Assert.DoesNotContain(visible, text => text.Contains(secret, StringComparison.Ordinal));
    }
}
