/*
 * Tests the analytics recorder, which keeps each progression event in memory and appends it to a
 * file as one line of JSON, and briefly the social SDK. The path followed is construct, Initialize
 * with settings, AddProgressionEvent, then a comparison of Events, the file and the log. Failures
 * along that path must not cost events: recording before initialisation or onto an unwritable file
 * still fills Events and logs one message. The captured log starts at Warning, so an empty log
 * means no warnings or errors.
 */
using System.Globalization;
using System.Text.Json;
using TidyBot.Engine.Services;

namespace TidyBot.Engine.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// Keeps the settings loaded in these tests independent of the variables on the machine.
    /// </summary>
    private readonly EnvironmentScope environment = AnalyticsSettingsTests.WithoutAnalyticsVariables();
    private readonly LogCapture log;

    public AnalyticsTests()
    {
        ClassWideState.ResetAll();
        log = Log.Capture(LogLevel.Warning);
    }

    public void Dispose()
    {
        ClassWideState.ResetAll();
        environment.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Each_event_is_kept_and_appended_as_one_json_line()
    {
        // Content already in the file must survive, which shows that events are appended and the
        // file is not rewritten.
        File.WriteAllText(folder.File(Analytics.FileName), "{\"from\":\"an earlier launch\"}\n");
        var analytics = new Analytics(folder.Path);
        analytics.Initialize(AnalyticsSettings.Load(folder.Path));
        // Together with the reading after the last event, this brackets the timestamps.
        DateTime before = DateTime.UtcNow;

        analytics.AddProgressionEvent(ProgressionStatus.Complete, "level_2", "scene_Kitchen");
        analytics.AddProgressionEvent(ProgressionStatus.Fail, "level_3", "scene_Attic");
        analytics.AddProgressionEvent(ProgressionStatus.Undefined, "Quit", "level_3", "scene_Attic");
        DateTime after = DateTime.UtcNow;

        Assert.Equal(
            [(ProgressionStatus.Complete, "level_2 scene_Kitchen"), (ProgressionStatus.Fail, "level_3 scene_Attic"),
             (ProgressionStatus.Undefined, "Quit level_3 scene_Attic")],
            analytics.Events.Select(e => (e.Status, string.Join(' ', e.Parts))));
        Assert.All(analytics.Events, e => Assert.Equal(analytics.Session, e.Session));

        string[] lines = File.ReadAllLines(analytics.FilePath);
        // The earlier line plus three events, so event i is found on line i + 1.
        Assert.Equal(4, lines.Length);
        Assert.Equal("{\"from\":\"an earlier launch\"}", lines[0]);
        string[] expectedStatus = ["complete", "fail", "undefined"];
        for (int i = 0; i < 3; i++)
        {
            using var line = JsonDocument.Parse(lines[i + 1]);
            var root = line.RootElement;
            // Compares the sequence, so the order of the properties is fixed as well as their
            // names.
            Assert.Equal(["status", "parts", "time", "session"], root.EnumerateObject().Select(p => p.Name));
            Assert.Equal(expectedStatus[i], root.GetProperty("status").GetString());
            Assert.Equal(analytics.Events[i].Parts, root.GetProperty("parts").EnumerateArray().Select(p => p.GetString()));
            string time = root.GetProperty("time").GetString()!;
            Assert.EndsWith("Z", time);
            // RoundtripKind keeps the trailing Z as UTC; by default Parse would convert to local
            // time and the kind check would fail.
            var parsed = DateTime.Parse(time, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
            Assert.Equal(DateTimeKind.Utc, parsed.Kind);
            // Needs the full precision of DateTime in the file: a time cut to whole seconds could
            // fall before the first reading.
            Assert.InRange(parsed, before, after);
            Assert.Equal(analytics.Session, Guid.Parse(root.GetProperty("session").GetString()!));
        }
        Assert.Empty(log.Entries);
        // The session identifier belongs to the instance, so another recorder on the same folder
        // gets a new one.
        Assert.NotEqual(analytics.Session, new Analytics(folder.Path).Session);
    }

    [Fact]
    public void Events_before_initialisation_are_recorded_with_one_warning()
    {
        var analytics = new Analytics(folder.Path);
        analytics.AddProgressionEvent(ProgressionStatus.Undefined, "Quit", "level_2", "scene_Kitchen");
        analytics.AddProgressionEvent(ProgressionStatus.Undefined, "Quit", "level_2", "scene_Kitchen");

        Assert.Equal(2, analytics.Events.Count);
        Assert.Equal(2, File.ReadAllLines(analytics.FilePath).Length);
        // Two events went in early, but only the first may warn.
        Assert.Contains("before analytics was initialised", Assert.Single(log.Entries).Message);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData(SpecialFiles.Pipe)]
    public void A_failing_write_is_logged_once_and_the_events_stay_in_memory(string inTheWay)
    {
        // The pipe case does nothing on Windows and passes there; the folder case runs everywhere.
        if (inTheWay == SpecialFiles.Pipe && OperatingSystem.IsWindows()) return;
        // A directory bearing the file's name makes the append fail.
        if (inTheWay == "folder")
            Directory.CreateDirectory(folder.File(Analytics.FileName));
        else
            SpecialFiles.Make(inTheWay, folder.File(Analytics.FileName)); // a pipe: opening it to write would block
        var analytics = new Analytics(folder.Path);
        analytics.Initialize(AnalyticsSettings.Load(folder.Path));

        // The time limit guards against a blocking write, and the returned true only satisfies the
        // helper, which expects a result.
        SpecialFiles.WithinSeconds(() =>
        {
            for (int i = 0; i < 3; i++)
                analytics.AddProgressionEvent(ProgressionStatus.Complete, "level_" + i, "scene_x");
            return true;
        });

        Assert.Equal(3, analytics.Events.Count);
        // Three writes fail but one error is logged, so a lasting fault does not flood the log;
        // the message gives the path to look at.
        var error = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(analytics.FilePath, error.Message);
    }

    [Fact]
    public void A_bad_status_or_a_missing_part_is_refused_and_nothing_is_recorded()
    {
        var analytics = new Analytics(folder.Path);
        // The cast produces a value that is not a defined status, which the compiler lets through
        // and the method has to check.
        Assert.Throws<ArgumentOutOfRangeException>(() => analytics.AddProgressionEvent((ProgressionStatus)42, "a", "b"));
        Assert.Throws<ArgumentNullException>(() => analytics.AddProgressionEvent(ProgressionStatus.Fail, null!, "b"));
        Assert.Throws<ArgumentNullException>(() => analytics.AddProgressionEvent(ProgressionStatus.Fail, "a", null!));
        Assert.Empty(analytics.Events);
        // Arguments are checked before anything is stored, and constructing the recorder does not
        // create the file either.
        Assert.False(File.Exists(analytics.FilePath));
    }

    [Fact]
    public void A_second_initialisation_keeps_the_first_settings()
    {
        var analytics = new Analytics(folder.Path);
        var first = AnalyticsSettings.Load(folder.Path);
        analytics.Initialize(first);
        analytics.Initialize(AnalyticsSettings.Load(folder.Path));
        // Compares references, so settings with equal values from the second call would not pass.
        Assert.Same(first, analytics.Settings);
    }

    [Fact]
    public void The_social_sdk_initialises_once_and_says_so_at_debug_level()
    {
        // The class-wide capture starts at Warning and would miss a debug message, so this test
        // opens a wider one.
        using var debug = Log.Capture();
        var sdk = new SocialSdk();
        sdk.Initialize();
        sdk.Initialize();
        Assert.True(sdk.IsInitialized);
        Assert.Equal(LogLevel.Debug, Assert.Single(debug.Entries).Level);
    }
}
