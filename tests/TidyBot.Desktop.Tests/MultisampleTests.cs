/*
 * Checks the multisampled target from both ends: by the pixels of a finished frame, and by its
 * binding state within the frame. The first test renders a scene through the shared desktop host
 * and counts blended edge pixels. The second drives Bind and Resolve by hand between BeginDrawing
 * and EndDrawing, in the order a frame needs them.
 */
using System.Numerics;
using TidyBot.Desktop.Tests.Support;
using TidyBot.Engine.Raylib.Rendering;
using TidyBot.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace TidyBot.Desktop.Tests;

/// <summary>The window's smooth edges: frames after the first are drawn into a multisampled target and
/// resolved into the window's framebuffer, which screenshots read.</summary>
[Collection(DesktopCollection.Name)]
public sealed class MultisampleTests(DesktopFixture desktop)
{
    [DesktopFact]
    public void A_turned_square_has_soft_edges_in_the_frame_the_window_shows()
    {
        var engine = Frames.Engine(_ =>
        {
            TestScenes.TopDownCamera(Color.Black);
            // The turn, about 26 degrees, makes the edges cut across pixels; edges lying along the
            // pixel grid could come out pure black and white even with multisampling.
            TestScenes.Square("Turned", 3f, 0f, TestScenes.Unlit(Color.White)).Transform.Rotation =
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 7f);
        });
        // The target is not bound in the first frame, so a picture of that one would show plain
        // edges.
        var image = Frames.Render(desktop.Host, engine, frames: 3);

        // White on black: plain edges leave only the two; four samples a pixel give the greys between.
        int white = 0, between = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                byte r = image[x, y].R;
                // One, two or three of four samples covered give about 64, 128 or 191, all well
                // inside the range counted as between.
                if (r == 255) white++;
                else if (r is > 40 and < 215) between++;
            }
        }
        Assert.True(white > 20_000, $"{white} white pixels: the square was not drawn");
        Assert.True(between > 300, $"{between} edge pixels between black and white");
    }

    [DesktopFact]
    public void The_target_is_first_bound_for_the_frame_after_the_first_and_only_while_it_is_drawn()
    {
        using var target = new MultisampleTarget(enabled: true);
        using var plain = new MultisampleTarget(enabled: false);
        RL.BeginDrawing();
        target.Bind();
        plain.Bind();
        Assert.False(target.IsBound);
        Assert.Equal(0u, MultisampleTarget.Current);
        // Resolve is called even though nothing was bound, as a frame's end need not know whether
        // Bind took effect.
        target.Resolve();
        plain.Resolve();
        RL.EndDrawing();

        RL.BeginDrawing();
        target.Bind();
        plain.Bind();
        Assert.True(target.IsBound);
        Assert.False(plain.IsBound);
        // Current is shared by all targets. The disabled one was bound last, so this also shows
        // that its Bind leaves the other's binding alone.
        Assert.NotEqual(0u, MultisampleTarget.Current);
        target.Resolve();
        Assert.Equal(0u, MultisampleTarget.Current);
        RL.EndDrawing();
    }
}
