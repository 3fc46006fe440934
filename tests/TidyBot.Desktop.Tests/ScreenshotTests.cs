/*
 * Runs small scenes on the shared host with a screenshot request and checks the exit code, the
 * frames run and the file written. To prove which frame was captured, a helper camera changes its
 * background on each update, so the picture's colour gives the frame number. The failing cases
 * cover a frame the run never reaches, a path that cannot be written and requests refused on
 * construction.
 */
using TidyBot.Desktop.Tests.Support;
using TidyBot.Engine;
using TidyBot.Engine.Hosting;
using TidyBot.Engine.Raylib;
using TidyBot.Engine.Rendering;

namespace TidyBot.Desktop.Tests;

/// <summary>Screenshots of a run: the frame asked for, written as PNG, and the run goes on.</summary>
[Collection(DesktopCollection.Name)]
public sealed class ScreenshotTests(DesktopFixture desktop) : IDisposable
{
    /// <summary>
    /// Only a name is made here, not the folder. The first test thus also needs missing parent
    /// folders to be created, and Dispose has to check that the folder exists.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tidybot-shots-" + Guid.NewGuid().ToString("N"));

    [DesktopFact]
    public void TheScreenshotShowsTheFrameAskedForAndTheRunGoesOn()
    {
        var engine = Frames.Engine(_ => new GameObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<FrameColouredCamera>());
        var path = Path.Combine(folder, "nested", "frame7.png");
        // The host is shared and its counter runs on across runs, so only the difference belongs
        // to this one.
        int before = desktop.Host.FramesRun;

        int code = desktop.Host.Run(engine, maxFrames: 12, new ScreenshotRequest(7, path));

        Assert.Equal(ExitCode.Done, code);
        Assert.Equal(12, desktop.Host.FramesRun - before);
        var image = ScreenImage.Load(path);
        Assert.Equal((DesktopFixture.Width, DesktopFixture.Height), (image.Width, image.Height));
        Assert.Equal((Color32)FrameColouredCamera.ColourOf(7), image[image.Width / 2, image.Height / 2]);
    }

    /// <summary>
    /// Frame 5 never comes in a run of 3; frame 2 does, but nothing can be created under /proc.
    /// </summary>
    [DesktopTheory]
    [InlineData(5, "late.png")]
    [InlineData(2, "/proc/tidybot-no-such-place/shot.png")]
    public void AScreenshotThatIsNotWrittenFailsTheRun(int frame, string file)
    {
        var engine = Frames.Engine(_ => TestScenes.TopDownCamera(Color.Black));
        var path = Path.IsPathRooted(file) ? file : Path.Combine(folder, file);

        int code = desktop.Host.Run(engine, maxFrames: 3, new ScreenshotRequest(frame, path));

        Assert.Equal(ExitCode.NotFinished, code);
        Assert.False(File.Exists(path));
    }

    /// <summary>
    /// ThrowsAny also accepts types derived from ArgumentException.
    /// </summary>
    [DesktopTheory]
    [InlineData(0, "a.png")]
    [InlineData(1, "")]
    [InlineData(1, "shot.jpg")]
    public void ScreenshotRequestsNeedAFrameFromOneAndAPngPath(int frame, string path) =>
        Assert.ThrowsAny<ArgumentException>(() => new ScreenshotRequest(frame, path));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>A camera whose background says which frame it is (frame n: red 20·n).</summary>
    private sealed class FrameColouredCamera : Component
    {
        private int frames;

        /// <summary>
        /// Frame 7 gives red 140, against 120 and 160 for its neighbours. Frame 12 gives 240; from
        /// frame 13 on the byte cast would wrap.
        /// </summary>
        public static Color ColourOf(int frame) => new Color32((byte)(20 * frame), 60, 90, 255);

        protected override void Awake() => GameObject.AddComponent<Camera>();

        /// <summary>
        /// Counting up before use makes the first update frame 1, matching the request's numbering.
        /// </summary>
        protected override void Update() => GetComponent<Camera>()!.BackgroundColor = ColourOf(++frames);
    }
}
