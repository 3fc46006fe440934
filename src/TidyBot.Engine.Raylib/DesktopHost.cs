using System.Diagnostics;
using TidyBot.Engine.Audio;
using TidyBot.Engine.Hosting;
using TidyBot.Engine.Raylib.Diagnostics;
using TidyBot.Engine.Raylib.Rendering;
using TidyBot.Engine.Raylib.UI;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.Services;
using TidyBot.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace TidyBot.Engine.Raylib;

/// <summary>
/// The desktop platform of one process: the window, the sound device, the pointer, the graphics
/// device, the renderer, the UI font and the frame profile's overlay (F3). Open it first, build the engine over its
/// <see cref="Input"/> and <see cref="Audio"/>, then <see cref="Run"/> it. While an engine runs
/// here the host's graphics device is the engine's <see cref="GameEngine.Graphics"/> device and its
/// font is the engine's <see cref="GameEngine.TextMeasurer"/>. raylib is one per process: open one host at a time, on the main thread.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly DesktopWindow window;
    private readonly DesktopOptions options;
    private readonly ShaderLibrary shaders;
    private readonly MeshCache meshes = new();
    private readonly ParticleBatches particles = new();
    private readonly FontSet fonts;
    private readonly UiRenderer ui;
    private readonly SceneRenderer renderer;
    private readonly MultisampleTarget multisample;
    private readonly ProfileOverlay overlay = new();
    private readonly DesktopWindowControl windowControl;
    // Engines that ran here, held weakly: a host that outlives many runs (the tests') keeps none alive.
    private readonly List<WeakReference<GameEngine>> attached = new();
    private bool disposed;
    private readonly WindowCapture capture = new();
    private readonly NativeHeapTrim heapTrim = new();

    private DesktopHost(DesktopWindow window, DesktopOptions options, string shaderFolder, FontSetLoading fontLoading,
        SoundDeviceOpening sound)
    {
        this.window = window;
        this.options = options;
        shaders = new ShaderLibrary(shaderFolder);
        Device = new RaylibGraphicsDevice(shaders, meshes);
        fonts = fontLoading.Finish();
        ui = new UiRenderer(Device, shaders, fonts);
        multisample = new MultisampleTarget(options.Antialiasing && MultisampleTarget.IsAvailable);
        renderer = new SceneRenderer(Device, shaders, meshes, particles, ui, overlay, multisample);
        Input = new RaylibInput();
        Audio = sound.Backend();
        windowControl = new DesktopWindowControl(new ScreenSize(options.Width, options.Height));
    }

    /// <summary>Where the GLSL files are read from unless told otherwise: <c>assets/shaders</c> beside the executable.</summary>
    public static string DefaultShaderFolder => Path.Combine(AppContext.BaseDirectory, "assets", "shaders");

    /// <summary>The window's mouse (or first touch) and keyboard axes; give it to the engine.</summary>
    public IInputSource Input { get; }

    /// <summary>The sound device, or the virtual backend when the machine has none; give it to the engine.</summary>
    public IAudioBackend Audio { get; }

    /// <summary>Render textures, passes and read-back on the window's GL context.</summary>
    public RaylibGraphicsDevice Device { get; }

    /// <summary>The UI font's measurer (DejaVu Sans, or raylib's built-in font when there is none).</summary>
    public ITextMeasurer TextMeasurer => fonts;

    /// <summary>Fullscreen, the window's size and closing, for the game; give it to the engine
    /// (<see cref="Run"/> does).</summary>
    public IWindowControl WindowControl => windowControl;

    /// <summary>Frames drawn by <see cref="Run"/> so far.</summary>
    public int FramesRun { get; private set; }

    internal SceneRenderer Renderer => renderer;

    internal UiRenderer Ui => ui;

    internal ProfileOverlay Overlay => overlay;

    internal DesktopWindow Window => window;

    internal MultisampleTarget Multisample => multisample;

    /// <summary>
    /// Checks for a display, opens the window, the graphics device, the font and the sound device.
    /// Returns null with <paramref name="error"/> set when there is no display (or no OpenGL 3.3),
    /// before raylib could crash on it. A display that passes the check and then refuses the window
    /// ends the process with <see cref="ExitCode.NoDisplay"/> and the reason on standard
    /// error (see <see cref="DesktopWindow.Open"/>): raylib cannot go on from there.
    /// <paramref name="displayFound"/> runs once the display has passed its check, before the window is made
    /// and the sound device starts opening; what it throws goes to the caller with no window made.
    /// <paramref name="windowOpened"/> runs once the window is open, before the fonts are made and the sound
    /// device (opened beside the window) is taken; what it throws closes both and goes to the caller.
    /// </summary>
    public static DesktopHost? Open(DesktopOptions options, out string error, string? shaderFolder = null,
        Action? displayFound = null, Action? windowOpened = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        // The fonts' glyphs are rasterised on worker threads while the window opens, and the sound
        // device opens beside it once there is a display for the window.
        using var fontLoading = FontSet.StartLoading();
        SoundDeviceOpening? sound = null;
        var window = DesktopWindow.Open(options, out error, displayFound: () =>
        {
            displayFound?.Invoke();
            sound = new SoundDeviceOpening();
        });
        if (window is null)
        {
            sound?.Abandon();
            return null;
        }
        try
        {
            windowOpened?.Invoke();
            return new DesktopHost(window, options, shaderFolder ?? DefaultShaderFolder, fontLoading, sound!);
        }
        catch
        {
            sound!.Abandon();
            window.Dispose();
            throw;
        }
    }

    /// <summary>Shows a window opened with <see cref="DesktopOptions.StartsHidden"/>; see
    /// <see cref="DesktopWindow.Show"/>.</summary>
    public void Show() => window.Show();

    /// <summary>
    /// Runs <paramref name="engine"/> in the window until it is closed (by the player, or by the game
    /// through <see cref="WindowControl"/>) or <paramref name="maxFrames"/>
    /// frames have been drawn, one engine tick per frame at the frame rate cap
    /// (<see cref="App.TargetFrameRate"/>, else <see cref="DesktopOptions.TargetFrameRate"/>), keeping
    /// the engine's screen size current and raising pause / resume when the window loses or regains
    /// focus or is minimised and restored. The game steps by each frame's wall time, or by exactly
    /// <see cref="DesktopOptions.FixedStepRate"/>'s step when that is set. With
    /// <paramref name="screenshot"/>, the window's content at that frame is written to its file.
    /// Returns a <see cref="ExitCode"/> value. Throws <see cref="ArgumentOutOfRangeException"/>
    /// for a negative frame count. The run also ends after a frame for which <paramref name="stop"/>
    /// says so.
    /// </summary>
    public int Run(GameEngine engine, int? maxFrames = null, ScreenshotRequest? screenshot = null, Func<bool>? stop = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (maxFrames < 0) throw new ArgumentOutOfRangeException(nameof(maxFrames), maxFrames, "The frame count cannot be negative.");
        ObjectDisposedException.ThrowIf(disposed, this);
        Attach(engine);
        var clock = Stopwatch.StartNew();
        Action<Scene, LoadSceneMode> loaded = (_, _) => heapTrim.Settle(clock.Elapsed.TotalSeconds);
        Action<Scene> unloaded = _ => heapTrim.Settle(clock.Elapsed.TotalSeconds);
        engine.Scenes.SceneLoaded.Subscribe(loaded);
        engine.Scenes.SceneUnloaded.Subscribe(unloaded);
        try
        {
            bool? shot = null;
            double last = 0;
            int frames = 0, appliedRate = int.MinValue;
            while ((maxFrames is null || frames < maxFrames) && !window.CloseRequested && !windowControl.CloseRequested)
            {
                int rate = engine.App.TargetFrameRate > 0 ? engine.App.TargetFrameRate : options.TargetFrameRate;
                if (rate != appliedRate) window.SetTargetFrameRate(appliedRate = rate);
                BeginFrame(engine);
                double now = clock.Elapsed.TotalSeconds;
                float dt = options.FixedStepRate > 0 ? 1f / options.FixedStepRate
                    : frames == 0 ? 1f / (rate > 0 ? rate : 60) : (float)(now - last);
                last = now;

                RL.BeginDrawing();
                engine.Tick(dt);
                capture.WriteRequested();
                frames++;
                if (screenshot is not null && frames == screenshot.Frame) shot = Screenshot.Save(screenshot.Path);
                RL.EndDrawing();
                heapTrim.Tick(now);
                if (stop?.Invoke() == true) break;
            }
            FramesRun += frames;
            if (screenshot is null) return ExitCode.Done;
            if (shot is null) Log.Error($"No screenshot written: the run ended after {frames} frames, before frame {screenshot.Frame}.");
            return shot == true ? ExitCode.Done : ExitCode.NotFinished;
        }
        finally
        {
            engine.Scenes.SceneLoaded.Unsubscribe(loaded);
            engine.Scenes.SceneUnloaded.Unsubscribe(unloaded);
            Detach(engine);
        }
    }

    /// <summary>Runs <paramref name="run"/> with <paramref name="engine"/> attached to this window (its
    /// graphics device, text measurer and renderer), as the frame benchmark measures it.</summary>
    internal T Attached<T>(GameEngine engine, Func<T> run)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ObjectDisposedException.ThrowIf(disposed, this);
        Attach(engine);
        try { return run(); }
        finally { Detach(engine); }
    }

    /// <summary>The game's window requests, then screen size and pause state for the frame about to run.</summary>
    internal void BeginFrame(GameEngine engine)
    {
        windowControl.ApplyPending();
        engine.Screen = window.Size;
        engine.App.RaisePause(window.IsInBackground);
    }

    /// <summary>Closes the sound device, frees every GPU resource and closes the window; the engines that
    /// ran here go back to a headless graphics device, text measurer and window.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var reference in attached)
        {
            if (!reference.TryGetTarget(out var engine)) continue;
            if (engine.Graphics.Device == Device) engine.Graphics.Device = new HeadlessGraphicsDevice();
            if (engine.TextMeasurer == fonts) engine.TextMeasurer = FixedAdvanceTextMeasurer.Instance;
            if (engine.Window == windowControl) engine.Window = new HeadlessWindow();
        }
        attached.Clear();
        if (Audio is IDisposable audio) audio.Dispose();
        particles.Dispose();
        meshes.Dispose();
        overlay.Dispose();
        fonts.Dispose();
        multisample.Dispose();
        Device.Dispose();
        shaders.Dispose();
        window.Dispose();
    }

    private void Attach(GameEngine engine)
    {
        engine.Graphics.Device = Device;
        engine.TextMeasurer = fonts;
        attached.RemoveAll(r => !r.TryGetTarget(out var e) || e == engine);
        attached.Add(new WeakReference<GameEngine>(engine));
        engine.Window = windowControl;
        if (!engine.Outputs.Contains(renderer)) engine.Outputs.Add(renderer);
        engine.ScreenCapture = capture;
    }

    private void Detach(GameEngine engine)
    {
        engine.Outputs.Remove(renderer);
        capture.Abandon();
        if (engine.ScreenCapture == capture) engine.ScreenCapture = new NoScreenCapture();
    }
}
