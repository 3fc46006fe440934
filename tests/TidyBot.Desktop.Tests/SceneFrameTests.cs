/*
 * Draws small scenes in the shared desktop window and checks the resulting pixels and the
 * renderer's counters. A test hands a scene-building callback to an engine, renders a few frames
 * through the fixture's host and reads chosen pixels of the returned image, often the centre one.
 * Where a test changes something between renders, it keeps the same engine, so the second image
 * shows whether the renderer noticed the change. Expected colours are exact where the scene is
 * unlit and opaque, and ranges where blending or a fallback shader is involved.
 */
using System.Numerics;
using TidyBot.Desktop.Tests.Support;
using TidyBot.Engine;
using TidyBot.Engine.Particles;
using TidyBot.Desktop.Tests.Showcase;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.Services;

namespace TidyBot.Desktop.Tests;

/// <summary>Frames of the 3D scene as drawn in the window.</summary>
[Collection(DesktopCollection.Name)]
public sealed class SceneFrameTests(DesktopFixture desktop)
{
    private static readonly Color White = Color.White;

    [DesktopFact]
    public void TheShowcaseRoomDrawsAFurnishedRoomOverTheBackground()
    {
        ClassWideState.ResetAll();
        var image = Frames.Render(desktop.Host, ShowcaseScene.CreateEngine(desktop.Host), frames: 4);

        // The sample two pixels from the left edge must still be bare background while the centre
        // must not be, so the room has to be in view without filling the window.
        var slate = (Color32)Camera.DefaultBackground;
        Assert.Equal(slate, image[2, image.Height / 2]);
        Assert.NotEqual(slate, TestScenes.Centre(image));
        // Floor, trail, walls, furniture, vacuum, puddle, HUD: many colours, each over a real area.
        int colours = image.ColourCounts().Count(kv => kv.Value >= 40);
        Assert.True(colours >= 25, $"only {colours} distinct colours");
        Assert.True(desktop.Host.Renderer.LastDrawCount >= 20, $"{desktop.Host.Renderer.LastDrawCount} passes drawn");
    }

    [DesktopFact]
    public void AroundACameraThatFillsPartOfTheWindowTheWindowShowsItsBackgroundNotOldFrames()
    {
        // A few frames of red across the whole window, then the same camera in the middle half in blue.
        Camera? camera = null;
        // The callback stores the camera when the scene is built, which has happened once the
        // first render returns; the null-forgiving access after it relies on that order.
        var engine = Frames.Engine(_ => camera = TestScenes.TopDownCamera(Color.Red));
        Frames.Render(desktop.Host, engine, frames: 3);
        camera!.BackgroundColor = Color.Blue;
        // The viewport now covers x from a quarter to three quarters of the width at full height.
        // The samples 4 pixels from either side lie outside it, so red there would be left over
        // from the earlier frames.
        camera.Viewport = new Rect(0.25f, 0f, 0.5f, 1f);

        var image = Frames.Render(desktop.Host, engine, frames: 2);

        var blue = new Color32(0, 0, 255, 255);
        Assert.Equal(blue, image[4, image.Height / 2]);
        Assert.Equal(blue, image[image.Width - 4, image.Height / 2]);
        Assert.Equal(blue, TestScenes.Centre(image));
    }

    [DesktopFact]
    public void AMeshIsUploadedAgainWhenItChanges()
    {
        // One Mesh object is shared by the test and the scene and is refilled in place. Positions
        // and material stay the same between the two renders, so the centre turns blue only if the
        // new vertex colours reach the GPU.
        var mesh = new Mesh("Recoloured");
        var engine = Frames.Engine(_ =>
        {
            TestScenes.TopDownCamera(Color.Black);
            TestScenes.Square("Square", 3f, 0f, TestScenes.Unlit(White), mesh);
        });
        SetSquare(mesh, Color.Red);
        Assert.Equal(new Color32(255, 0, 0, 255), TestScenes.Centre(Frames.Render(desktop.Host, engine)));
        SetSquare(mesh, Color.Blue);
        Assert.Equal(new Color32(0, 0, 255, 255), TestScenes.Centre(Frames.Render(desktop.Host, engine)));
    }

    /// <summary>
    /// A scale of -3 on x reverses the winding of the square's triangles on screen. Back-face
    /// culling that ignored the sign of the scale would drop the square and leave the centre black.
    /// </summary>
    [DesktopTheory]
    [InlineData(3f)]
    [InlineData(-3f)]
    public void FacesTowardTheCameraAreDrawnEvenUnderAMirroringScale(float scaleX)
    {
        var engine = Frames.Engine(_ =>
        {
            TestScenes.TopDownCamera(Color.Black);
            TestScenes.Square("Square", 3f, 0f, TestScenes.Unlit(Color.Red)).Transform.LocalScale = new Vector3(scaleX, 1f, 3f);
        });
        Assert.Equal(new Color32(255, 0, 0, 255), TestScenes.Centre(Frames.Render(desktop.Host, engine)));
    }

    [DesktopFact]
    public void AnUnknownShaderDrawsWithTheFallbackAndIsReportedOnce()
    {
        // A fresh name ties the warning to this test, and no earlier test can have used up its
        // single report.
        string name = "missing_" + Guid.NewGuid().ToString("N");
        var material = new Material(new Shader(name));
        material.SetColor("_Color", Color.Green);
        var engine = Frames.Engine(_ =>
        {
            TestScenes.TopDownCamera(Color.Black);
            TestScenes.Square("Square", 3f, 0f, material);
        });
        // Capture has to start before rendering. Three frames are drawn, so a warning raised per
        // frame would fail the single-entry check.
        using var log = Log.Capture();
        var image = Frames.Render(desktop.Host, engine, frames: 3);

        var centre = TestScenes.Centre(image);
        // The bounds ask for a clearly green centre, not an exact value, which leaves the fallback
        // shader room to shade the colour.
        Assert.True(centre.G > 150 && centre.R < 40, $"centre is {centre}");
        Assert.Single(log.At(LogLevel.Warning), e => e.Message.Contains(name));
    }

    [DesktopTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void BlendedSurfacesMixFarToNearWhateverOrderTheyWereMadeIn(bool nearFirst)
    {
        var engine = Frames.Engine(_ =>
        {
            TestScenes.TopDownCamera(White);
            var near = TestScenes.Unlit(new Color(0f, 0f, 1f, 0.5f), BlendMode.Alpha);
            var far = TestScenes.Unlit(new Color(1f, 0f, 0f, 0.5f), BlendMode.Alpha);
            if (nearFirst) TestScenes.Square("Near", 2f, 1f, near);
            TestScenes.Square("Far", 3f, 0f, far);
            if (!nearFirst) TestScenes.Square("Near", 2f, 1f, near);
        });
        // Drawn in the wrong order, red over blue over white would give (0.75, 0.25, 0.5), about
        // (191, 64, 127). Red and blue therefore reveal the order, while green is the same either
        // way. The two cases swap the creation order to show that depth decides.
        var c = TestScenes.Centre(Frames.Render(desktop.Host, engine));
        // Blue over (red over white): (0.5, 0.25, 0.75).
        Assert.InRange(c.R, 125, 131);
        Assert.InRange(c.G, 61, 67);
        Assert.InRange(c.B, 188, 194);
    }

    [DesktopFact]
    public void RenderersOutsideTheViewAreSkipped()
    {
        var engine = Frames.Engine(_ =>
        {
            TestScenes.TopDownCamera(Color.Black);
            TestScenes.Square("Seen", 1f, 0f, TestScenes.Unlit(White));
            var away = TestScenes.Square("Next room", 1f, 0f, TestScenes.Unlit(White));
            // The camera sees only a few units around the origin, so 40 units along x puts this
            // square well outside the view.
            away.Transform.Position = new Vector3(40f, 0f, 0f);
        });
        Frames.Render(desktop.Host, engine);
        Assert.Equal(1, desktop.Host.Renderer.LastDrawCount);
        Assert.Equal(1, desktop.Host.Renderer.LastCulledCount);
    }

    [DesktopFact]
    public void ParticlesAreDrawnAsQuadsFacingTheCamera()
    {
        var engine = Frames.Engine(_ =>
        {
            TestScenes.TopDownCamera(Color.Black);
            var obj = new GameObject("Puff");
            obj.AddComponent<ParticleSystemRenderer>(r => r.SharedMaterial = new Material(new Shader("particle")) { Blend = BlendMode.Alpha });
            // Zero speed and a point shape hold the particle at the origin, under the centre
            // pixel. A rate of 100 a second makes one due within a hundredth of a second, the cap
            // keeps it at one, and 30 seconds of life outlasts the frames drawn.
            obj.AddComponent<ParticleSystem>(ps =>
            {
                ps.Main.StartSpeed = 0f;
                ps.Main.StartSize = 2f;
                ps.Main.StartLifetime = 30f;
                ps.Main.StartColor = Color.Green;
                ps.Main.MaxParticles = 1;
                ps.Emission.RateOverTime = 100f;
                ps.Shape.Type = ParticleShapeType.Point;
            });
        });
        var image = Frames.Render(desktop.Host, engine, frames: 3);
        Assert.Equal(new Color32(0, 255, 0, 255), TestScenes.Centre(image));
        // A soft round puff: the corners of its quad stay dark.
        float pixelsPerUnit = image.Height / (2f * 6f * MathF.Tan(20f * MathF.PI / 180f));
        // At distance 6 with a half angle of 20 degrees the view is about 4.37 units high, so a
        // 720-pixel-high image has about 165 pixels per unit and the offset is 156. The quad
        // reaches 1 unit from its centre, so 0.95 on both axes is inside its corner, yet 1.34
        // units out and beyond the round puff.
        int corner = (int)(0.95f * pixelsPerUnit);
        Assert.Equal(new Color32(0, 0, 0, 255), image[image.Width / 2 + corner, image.Height / 2 + corner]);
    }

    /// <summary>
    /// Gives the mesh the plane's geometry with one colour at its corners; the four colours must
    /// match the plane's vertex count.
    /// </summary>
    private static void SetSquare(Mesh mesh, Color color)
    {
        var plane = MeshPrimitives.Plane;
        mesh.SetData(plane.Vertices, plane.Triangles, plane.Normals, plane.UV, [color, color, color, color]);
    }
}
