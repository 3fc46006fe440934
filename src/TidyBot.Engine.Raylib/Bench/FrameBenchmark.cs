using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using TidyBot.Engine.Diagnostics;
using TidyBot.Engine.Raylib.Rendering;
using TidyBot.Engine.Raylib.UI;
using BlendMode = TidyBot.Engine.Rendering.BlendMode;
using Camera = TidyBot.Engine.Rendering.Camera;
using RL = Raylib_cs.Raylib;
using RlBlendMode = Raylib_cs.BlendMode;

namespace TidyBot.Engine.Raylib.Bench;

/// <summary>
/// The frame benchmark behind the game's <c>--bench</c> mode: a whole engine frame against the
/// same picture drawn by bare raylib calls. Both run uncapped in the host's window, so their
/// medians can be compared within one session.
/// </summary>
internal static class FrameBenchmark
{
    public const int DefaultFrames = 600;
    // Long enough for the runtime to finish compiling the frame's hot paths and for particle
    // effects to reach their steady count.
    public const int DefaultWarmupFrames = 240;

    /// <summary>
    /// Runs <paramref name="engine"/> in <paramref name="host"/>'s window for <paramref name="warmupFrames"/>
    /// frames, then measures <paramref name="frames"/> more, uncapped: frame times (tick, drawing and
    /// buffer swap) and the managed bytes the main thread allocated per frame. Throws
    /// <see cref="ArgumentOutOfRangeException"/> unless <paramref name="frames"/> is positive and
    /// <paramref name="warmupFrames"/> not negative.
    /// </summary>
    public static FrameStats Game(DesktopHost host, GameEngine engine, int frames = DefaultFrames, int warmupFrames = DefaultWarmupFrames) =>
        host.Attached(engine, () => RunEngine(host, engine, frames, warmupFrames));

    /// <summary>
    /// The baseline of <see cref="Game"/>: runs <paramref name="engine"/> for <paramref name="warmupFrames"/>
    /// frames, takes the last frame's meshes, matrices, programs and UI quads and text, and measures
    /// <paramref name="frames"/> frames that draw exactly those through bare raylib calls, with no
    /// engine. The ratio of the two medians is the engine's cost. Throws as <see cref="Game"/> does.
    /// </summary>
    public static FrameStats Baseline(DesktopHost host, GameEngine engine, int frames = DefaultFrames, int warmupFrames = DefaultWarmupFrames) =>
        host.Attached(engine, () => RunBaseline(host, engine, frames, warmupFrames));

    /// <summary>
    /// <see cref="Game"/> and <see cref="Baseline"/> in one: after <paramref name="warmupFrames"/>
    /// engine frames, <paramref name="frames"/> frames of each, in alternating short blocks, the
    /// baseline drawing the engine frame just before its block. Throws as <see cref="Game"/> does.
    /// </summary>
    public static (FrameStats Baseline, FrameStats Game) Comparison(DesktopHost host, GameEngine engine,
        int frames = DefaultFrames, int warmupFrames = DefaultWarmupFrames) =>
        host.Attached(engine, () => RunInterleaved(host, engine, frames, warmupFrames));

    private static FrameStats RunEngine(DesktopHost host, GameEngine engine, int frames, int warmupFrames)
    {
        var run = WarmedUp(host, engine, frames, warmupFrames);
        var times = new double[frames];
        var bytes = new long[frames];
        var thread = new double[frames];
        run.Measure(times, bytes, thread);
        return FrameStats.From(times, bytes, host.Renderer.LastDrawCount, thread);
    }

    private static FrameStats RunBaseline(DesktopHost host, GameEngine engine, int frames, int warmupFrames)
    {
        var run = WarmedUp(host, engine, frames, warmupFrames);
        var (scene, recording, passes) = Capture(host, run);

        var times = new double[frames];
        var bytes = new long[frames];
        var thread = new double[frames];
        BaselineFrames(host.Multisample, scene, recording, passes, times, bytes, thread);
        return FrameStats.From(times, bytes, scene.DrawCount, thread);
    }

    /// <summary>
    /// Engine and baseline frames in alternating blocks of <see cref="ComparisonBlockFrames"/>, each
    /// baseline block drawing the engine frame just before it: both sides see the same picture and
    /// the same machine, whatever else the machine does meanwhile. The game steps by its own frames'
    /// lengths only, so it plays on as if the baseline were not there.
    /// </summary>
    private static (FrameStats Baseline, FrameStats Game) RunInterleaved(DesktopHost host, GameEngine engine, int frames, int warmupFrames)
    {
        var run = WarmedUp(host, engine, frames, warmupFrames);

        var baselineTimes = new double[frames];
        var baselineBytes = new long[frames];
        var baselineThread = new double[frames];
        var gameTimes = new double[frames];
        var gameBytes = new long[frames];
        var gameThread = new double[frames];
        int baselineDraws = 0;
        for (int done = 0; done < frames; done += ComparisonBlockFrames)
        {
            int count = Math.Min(ComparisonBlockFrames, frames - done);
            var (scene, recording, passes) = Capture(host, run);
            baselineDraws = scene.DrawCount;
            BaselineFrames(host.Multisample, scene, recording, passes, baselineTimes.AsSpan(done, count), baselineBytes.AsSpan(done, count),
                baselineThread.AsSpan(done, count));
            run.Measure(gameTimes.AsSpan(done, count), gameBytes.AsSpan(done, count), gameThread.AsSpan(done, count));
        }
        return (FrameStats.From(baselineTimes, baselineBytes, baselineDraws, baselineThread),
            FrameStats.From(gameTimes, gameBytes, host.Renderer.LastDrawCount, gameThread));
    }

    /// <summary>
    /// Engine and baseline frames alternate in blocks of this many: one, so every baseline frame draws
    /// the engine frame just before it. A baseline block that drew one frame again and again missed how
    /// the game's picture changes from frame to frame (a burst of particles, a trail splat, the pan
    /// between rooms), which thinned its slowest frames: its 99th percentile came out lower than the
    /// same picture drawn frame by frame, and the ratio blamed the engine for it.
    /// </summary>
    public const int ComparisonBlockFrames = 1;

    /// <summary>One engine frame whose texture passes, 3D draws and UI are kept for the baseline to draw again.</summary>
    private static (BaselineScene Scene, UiRecording Recording, PassRecording Passes) Capture(DesktopHost host, EngineFrames run)
    {
        var recording = new UiRecording();
        var passes = new PassRecording();
        host.Ui.Recording = recording;
        host.Device.Recording = passes;
        try { run.Next(); }
        finally
        {
            host.Ui.Recording = null;
            host.Device.Recording = null;
        }
        return (BaselineScene.Capture(host.Renderer.LastItems, host.Renderer.LastTransforms, Camera.Main), recording, passes);
    }

    /// <summary>Draws the captured passes and picture once per entry of <paramref name="times"/>, which get the
    /// frame times (and <paramref name="bytes"/> the bytes each frame allocated, <paramref name="thread"/> the
    /// main thread's processor time, NaN where unknown).</summary>
    private static void BaselineFrames(MultisampleTarget multisample, BaselineScene scene, UiRecording recording, PassRecording passes,
        Span<double> times, Span<long> bytes, Span<double> thread)
    {
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < times.Length; i++)
        {
            double? threadBefore = ThreadClock.NowMilliseconds();
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            RL.BeginDrawing();
            passes.Replay();
            // Into the window's multisampled target, as the renderer draws.
            multisample.Bind();
            scene.Draw();
            recording.Replay();
            multisample.Resolve();
            RL.EndDrawing();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            thread[i] = ThreadClock.NowMilliseconds() - threadBefore ?? double.NaN;
            long now = Stopwatch.GetTimestamp();
            times[i] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
        }
    }

    /// <summary>Engine frames as the host runs them, uncapped: each steps the game by the length of
    /// the engine frame before it (a sixtieth of a second for the first).</summary>
    internal sealed class EngineFrames(DesktopHost host, GameEngine engine)
    {
        private long lastFrameTicks = Stopwatch.Frequency / 60;

        /// <summary>Runs one frame; returns its length, milliseconds.</summary>
        public double Next()
        {
            long start = Stopwatch.GetTimestamp();
            host.BeginFrame(engine);
            RL.BeginDrawing();
            engine.Tick(Math.Max((float)((double)lastFrameTicks / Stopwatch.Frequency), 1e-4f));
            RL.EndDrawing();
            lastFrameTicks = Stopwatch.GetTimestamp() - start;
            return lastFrameTicks * 1000.0 / Stopwatch.Frequency;
        }

        /// <summary>Runs one frame per entry of <paramref name="times"/>, which get the frame lengths
        /// (and <paramref name="bytes"/> the bytes each frame allocated, <paramref name="thread"/> the main
        /// thread's processor time, NaN where unknown).</summary>
        public void Measure(Span<double> times, Span<long> bytes, Span<double> thread)
        {
            for (int i = 0; i < times.Length; i++)
            {
                double? threadBefore = ThreadClock.NowMilliseconds();
                long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                times[i] = Next();
                bytes[i] = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
                thread[i] = ThreadClock.NowMilliseconds() - threadBefore ?? double.NaN;
            }
        }
    }

    /// <summary>Engine frames, uncapped, after <paramref name="warmupFrames"/> of them have run.</summary>
    private static EngineFrames WarmedUp(DesktopHost host, GameEngine engine, int frames, int warmupFrames)
    {
        CheckCounts(frames, warmupFrames);
        host.Window.SetTargetFrameRate(0);
        var run = new EngineFrames(host, engine);
        for (int i = 0; i < warmupFrames; i++) run.Next();
        return run;
    }

    private static void CheckCounts(int frames, int warmupFrames)
    {
        if (frames < 1) throw new ArgumentOutOfRangeException(nameof(frames), frames, "Measure at least one frame.");
        if (warmupFrames < 0) throw new ArgumentOutOfRangeException(nameof(warmupFrames), warmupFrames, "Warm-up frames cannot be negative.");
    }

    /// <summary>The 3D part of one engine frame, frozen: meshes, matrices, programs and blend states. The
    /// engine's batched draws stay batched, drawn instanced at the same matrices.</summary>
    private sealed class BaselineScene
    {
        private readonly DrawItem[] items;
        private readonly Matrix4x4[] transforms;
        private readonly Matrix4x4 view, projection;
        private readonly Camera3D camera;
        private readonly Raylib_cs.Color background, glow, vignette;
        private readonly Vector2 viewOrigin, viewSize;

        private BaselineScene(DrawItem[] items, Matrix4x4[] transforms, Matrix4x4 view, Matrix4x4 projection, Camera3D camera,
            Raylib_cs.Color background, Raylib_cs.Color glow = default, Raylib_cs.Color vignette = default,
            Vector2 viewOrigin = default, Vector2 viewSize = default)
        {
            this.transforms = transforms;
            this.vignette = vignette;
            this.glow = glow;
            this.viewOrigin = viewOrigin;
            this.viewSize = viewSize;
            this.items = items;
            this.view = view;
            this.projection = projection;
            this.camera = camera;
            this.background = background;
        }

        public int DrawCount => items.Length;

        public static BaselineScene Capture(ReadOnlySpan<DrawItem> items, ReadOnlySpan<Matrix4x4> transforms, Camera? camera)
        {
            if (camera is null) return new BaselineScene([], [], Matrix4x4.Identity, Matrix4x4.Identity, default, SceneRenderer.ToRl(Camera.DefaultBackground));
            var t = camera.Transform;
            return new BaselineScene(items.ToArray(), transforms.ToArray(), camera.ViewMatrix, camera.ProjectionMatrix,
                new Camera3D(t.Position, t.Position + t.Forward, t.Up, camera.FieldOfView, CameraProjection.Perspective),
                SceneRenderer.ToRl(camera.BackgroundColor), SceneRenderer.ToRl(camera.BackgroundGlow), SceneRenderer.ToRl(camera.Vignette),
                new Vector2(camera.PixelRect.X, camera.PixelRect.Y), new Vector2(camera.PixelRect.Width, camera.PixelRect.Height));
        }

        public void Draw()
        {
            Backdrop.Draw(background, glow, viewOrigin, viewSize);
            if (items.Length == 0) return;
            RL.BeginMode3D(camera);
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            Rlgl.SetCullFace(0);
            foreach (ref readonly var item in items.AsSpan())
            {
                if (item.Blend == BlendMode.Opaque) Rlgl.DisableColorBlend();
                else
                {
                    Rlgl.EnableColorBlend();
                    Rlgl.SetBlendMode(item.Blend == BlendMode.Additive ? RlBlendMode.Additive : RlBlendMode.Alpha);
                }
                if (item.IsBillboard) Rlgl.DisableBackfaceCulling();
                else Rlgl.EnableBackfaceCulling();
                SceneRenderer.Draw(item, transforms);
            }
            Rlgl.SetCullFace(1);
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(RlBlendMode.Alpha);
            RL.EndMode3D();
            Vignette.Draw(vignette, viewOrigin, viewSize);
        }
    }
}
