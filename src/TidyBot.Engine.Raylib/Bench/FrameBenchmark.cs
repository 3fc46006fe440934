using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using TidyBot.Engine.Raylib.Rendering;
using TidyBot.Engine.Raylib.UI;
using TidyBot.Engine.Rendering;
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

    public static FrameStats RunEngine(DesktopHost host, GameEngine engine, int frames, int warmupFrames)
    {
        CheckCounts(frames, warmupFrames);
        host.Window.SetTargetFrameRate(0);
        var times = new double[frames];
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < warmupFrames; i++) last = EngineFrame(host, engine, last);
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = last;
            last = EngineFrame(host, engine, last);
            times[i] = Stopwatch.GetElapsedTime(start, last).TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return FrameStats.From(times, bytes, host.Renderer.LastDrawCount);
    }

    public static FrameStats RunBaseline(DesktopHost host, GameEngine engine, int frames, int warmupFrames)
    {
        CheckCounts(frames, warmupFrames);
        host.Window.SetTargetFrameRate(0);
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < warmupFrames; i++) last = EngineFrame(host, engine, last);
        var recording = new UiRecording();
        host.Ui.Recording = recording;
        try { last = EngineFrame(host, engine, last); }
        finally { host.Ui.Recording = null; }
        var scene = BaselineScene.Capture(host.Renderer.LastItems, Camera.Main);

        var times = new double[frames];
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        last = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            RL.BeginDrawing();
            scene.Draw();
            recording.Replay();
            RL.EndDrawing();
            long now = Stopwatch.GetTimestamp();
            times[i] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return FrameStats.From(times, bytes, scene.DrawCount);
    }

    /// <summary>One frame as the host runs it; returns the timestamp at its end.</summary>
    private static long EngineFrame(DesktopHost host, GameEngine engine, long frameStart)
    {
        host.BeginFrame(engine);
        float dt = (float)Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
        RL.BeginDrawing();
        engine.Tick(Math.Max(dt, 1e-4f));
        RL.EndDrawing();
        return Stopwatch.GetTimestamp();
    }

    private static void CheckCounts(int frames, int warmupFrames)
    {
        if (frames < 1) throw new ArgumentOutOfRangeException(nameof(frames), frames, "Measure at least one frame.");
        if (warmupFrames < 0) throw new ArgumentOutOfRangeException(nameof(warmupFrames), warmupFrames, "Warm-up frames cannot be negative.");
    }

    /// <summary>The 3D part of one engine frame, frozen: meshes, matrices, programs and blend states.</summary>
    private sealed class BaselineScene
    {
        private readonly DrawItem[] items;
        private readonly Matrix4x4 view, projection;
        private readonly Camera3D camera;
        private readonly Raylib_cs.Color background;

        private BaselineScene(DrawItem[] items, Matrix4x4 view, Matrix4x4 projection, Camera3D camera, Raylib_cs.Color background)
        {
            this.items = items;
            this.view = view;
            this.projection = projection;
            this.camera = camera;
            this.background = background;
        }

        public int DrawCount => items.Length;

        public static BaselineScene Capture(ReadOnlySpan<DrawItem> items, Camera? camera)
        {
            if (camera is null) return new BaselineScene([], Matrix4x4.Identity, Matrix4x4.Identity, default, SceneRenderer.ToRl(Camera.DefaultBackground));
            var t = camera.Transform;
            return new BaselineScene(items.ToArray(), camera.ViewMatrix, camera.ProjectionMatrix,
                new Camera3D(t.Position, t.Position + t.Forward, t.Up, camera.FieldOfView, CameraProjection.Perspective),
                SceneRenderer.ToRl(camera.BackgroundColor));
        }

        public void Draw()
        {
            RL.ClearBackground(background);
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
                RL.DrawMesh(item.Mesh, item.Program.MeshMaterial, item.Model);
            }
            Rlgl.SetCullFace(1);
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(RlBlendMode.Alpha);
            RL.EndMode3D();
        }
    }
}
