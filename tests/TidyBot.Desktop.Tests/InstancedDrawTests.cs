/*
 * Draws scenes through the desktop host and inspects what the renderer recorded for the last
 * frame. One test renders a mixed crowd with instancing off and then on, expands the draws of both
 * back into single passes, and compares those passes and the pixels. The other plays a real room
 * of many creatures up to its Play state and bounds its draw calls and allocations. Both read the
 * host's one shared renderer, so its figures must be taken before anything else is drawn.
 */
using System.Numerics;
using TidyBot.Desktop.Tests.Support;
using TidyBot.Engine;
using TidyBot.Engine.Physics;
using TidyBot.Engine.Raylib.Bench;
using TidyBot.Engine.Raylib.Rendering;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Flow;
using TidyBot.Game.Scenes;

namespace TidyBot.Desktop.Tests;

/// <summary>Passes of one mesh and material drawn together as one instanced draw, against the same frame
/// drawn pass by pass.</summary>
[Collection(DesktopCollection.Name)]
public sealed class InstancedDrawTests(DesktopFixture desktop)
{
    [DesktopFact]
    public void BatchedDrawsStandForTheSamePassesAndDrawTheSamePicture()
    {
        var engine = Frames.Engine(_ => Crowd());

        var (plainImage, plainPasses, plainDraws) = Frame(engine, instancing: false);
        var (batchedImage, batchedPasses, batchedDraws) = Frame(engine, instancing: true);

        // Every pass is drawn once with its own matrix, bit for bit; far fewer calls do it.
        Assert.Equal(plainPasses.Count, batchedPasses.Count);
        // Both lists are sorted because batching may record the passes in another order; a pass
        // lost or drawn twice still shows.
        Assert.Equal(plainPasses.Order().ToArray(), batchedPasses.Order().ToArray());
        Assert.Equal(plainPasses.Count, plainDraws);
        Assert.True(batchedDraws <= 8, $"{batchedDraws} draws for {batchedPasses.Count} passes");
        // The same picture: the GPU composes the model matrix itself, so an edge pixel may round the other way.
        int differing = 0;
        // A pixel counts as differing when a channel is off by more than 3, and at most one pixel
        // in a thousand may be.
        for (int y = 0; y < plainImage.Height; y++)
            for (int x = 0; x < plainImage.Width; x++)
                if (Distance(plainImage[x, y], batchedImage[x, y]) > 3) differing++;
        Assert.True(differing <= plainImage.Width * plainImage.Height / 1000, $"{differing} pixels differ");
    }

    [DesktopFact]
    public void ARoomOfAThousandDustCreaturesIsAFewDrawsAndItsFramesAllocateNothing()
    {
        ClassWideState.ResetAll();
        var content = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "assets"), Path.Combine(RepoPaths.Root, "bench", "rooms", "crowd-1000"));
        string data = Directory.CreateTempSubdirectory("tidybot-crowd-").FullName;
        try
        {
            var engine = new GameEngine(GameScenes.BuildList(content), desktop.Host.Input, desktop.Host.Audio, seed: 0, data);
            using var physics = new PhysicsWorld(engine);
            engine.Physics = physics;
            engine.Scenes.LoadSceneAsync(GameScenes.MainIndex);
            // The run ends at Play or after 1200 frames, whichever comes first, so the state is
            // asserted next to tell the two apart.
            desktop.Host.Run(engine, maxFrames: 1200, stop: () => GameState.currentState is { state: GameStateType.Play });
            Assert.Equal(GameStateType.Play, GameState.currentState?.state);

            // The vacuum waits, turning; the creatures watch it and blink.
            var frames = FrameBenchmark.Game(desktop.Host, engine, frames: 60, warmupFrames: 30);

            // These figures describe the last frame the benchmark drew, while AllocatingFrames
            // covers its 60 measured frames, the 30 warm-up frames having gone before.
            var renderer = desktop.Host.Renderer;
            Assert.True(renderer.LastPassCount > 1000, $"{renderer.LastPassCount} passes");
            Assert.True(renderer.LastDrawCount < 40, $"{renderer.LastDrawCount} draws for {renderer.LastPassCount} passes");
            Assert.Equal(0, frames.AllocatingFrames);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>A grid of squares of one opaque material (a few mirrored, one with its own copy of the
    /// material), an unlit row, and overlapping half-clear squares of two blended materials in turn, far to near.</summary>
    private static void Crowd()
    {
        TestScenes.TopDownCamera(Color.White);
        var lit = new Material(new Shader("lit"));
        lit.SetColor("_Color", new Color(0.2f, 0.6f, 0.3f, 1f));
        var unlit = TestScenes.Unlit(new Color(0.9f, 0.5f, 0.1f, 1f));
        for (int i = 0; i < 7; i++)
            for (int j = 0; j < 5; j++)
            {
                var square = TestScenes.Square($"Lit {i},{j}", 0.6f, 0f, lit);
                square.Transform.Position = new Vector3(-3f + i, 0f, -2f + j * 0.8f);
                square.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, 0f, 0f);
                // A negative x scale mirrors the square, which IsMirrored tells apart in the pass
                // list. Each column i has one such j, so 7 of the 35 squares are mirrored.
                if ((i + j) % 5 == 0) square.Transform.LocalScale = new Vector3(-0.6f, 1f, 0.6f);
                // Going through the square's own Materials leaves the shared lit material
                // unchanged for the others. Since 3 + 2 = 5, this square is also one of the
                // mirrored ones.
                if (i == 3 && j == 2) square.Materials[0].SetColor("_Color", Color.Red);
            }
        for (int i = 0; i < 6; i++)
            TestScenes.Square($"Unlit {i}", 0.3f, 0.1f, unlit).Transform.Position = new Vector3(-2.5f + i, 0.1f, 2f);
        var blue = TestScenes.Unlit(new Color(0f, 0f, 1f, 0.5f), BlendMode.Alpha);
        var red = TestScenes.Unlit(new Color(1f, 0f, 0f, 0.5f), BlendMode.Alpha);
        // Heights rise from 0.2 to 0.7 and neighbours stand 0.4 apart at a size of 1.2, so they
        // overlap and the blending order shows in the picture. Blue takes k 0 to 2 and red 3 to 5,
        // which keeps each material in one run from far to near.
        for (int k = 0; k < 6; k++)
        {
            var square = TestScenes.Square($"Blended {k}", 1.2f, 0.2f + k * 0.1f, k < 3 ? blue : red);
            square.Transform.Position = new Vector3(-1f + k * 0.4f, 0.2f + k * 0.1f, -1.5f);
        }
    }

    private (ScreenImage Image, List<string> Passes, int Draws) Frame(GameEngine engine, bool instancing)
    {
        var renderer = desktop.Host.Renderer;
        renderer.Instancing = instancing;
        try
        {
            var image = Frames.Render(desktop.Host, engine, frames: 2);
            // Passes copies the renderer's spans into strings at once, so the result stays
            // comparable after the next frame is rendered.
            return (image, Passes(renderer.LastItems, renderer.LastTransforms), renderer.LastDrawCount);
        }
        finally
        {
            // The renderer belongs to the fixture shared by the collection, so instancing is
            // switched back on even when the render throws.
            renderer.Instancing = true;
        }
    }

    /// <summary>Each pass a draw stands for: its mesh, material and exact model matrix.</summary>
    private static List<string> Passes(ReadOnlySpan<DrawItem> draws, ReadOnlySpan<Matrix4x4> transforms)
    {
        var passes = new List<string>();
        foreach (ref readonly var draw in draws)
        {
            // The runtime's identity hash stands for the material object itself, so equal-looking
            // copies normally count as different, and two frames match only if they draw the same
            // material objects.
            string what = $"{draw.Mesh.VaoId} {System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(draw.Material)} {draw.IsMirrored}";
            // An InstanceCount of 0 marks a plain draw that carries its matrix in Model. Otherwise
            // the matrices lie in a row in transforms: a start of 10 and a count of 3 read entries
            // 10, 11 and 12.
            if (draw.InstanceCount == 0) passes.Add($"{what} {Bits(draw.Model)}");
            else
                for (int i = 0; i < draw.InstanceCount; i++) passes.Add($"{what} {Bits(transforms[draw.InstanceStart + i])}");
        }
        return passes;
    }

    /// <summary>
    /// Comparing raw bits avoids rounding in the text and tells -0 from 0, which a float comparison
    /// would take as equal.
    /// </summary>
    private static string Bits(Matrix4x4 m) => string.Join(',',
        new[] { m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44 }
            .Select(BitConverter.SingleToInt32Bits));

    /// <summary>
    /// The largest difference of the three colour channels, alpha ignored: (10, 20, 30) against
    /// (12, 20, 25) gives 5.
    /// </summary>
    private static int Distance(Color32 a, Color32 b) =>
        Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
}
