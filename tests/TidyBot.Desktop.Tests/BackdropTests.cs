using TidyBot.Desktop.Tests.Support;
using System.Numerics;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.UI;

namespace TidyBot.Desktop.Tests;

/// <summary>The background a camera with a glow clears to, and the vignette it lays over its picture.</summary>
[Collection(DesktopCollection.Name)]
public sealed class BackdropTests(DesktopFixture desktop)
{
    [DesktopFact]
    public void A_glow_fades_from_the_middle_of_the_view_to_the_background_at_its_corners()
    {
        var glow = new Color32(200, 100, 40, 255);
        var engine = Frames.Engine(_ => TestScenes.TopDownCamera(Color.Black).BackgroundGlow = glow);
        var image = Frames.Render(desktop.Host, engine);

        var centre = TestScenes.Centre(image);
        Assert.InRange(centre.R, 190, 200);
        Assert.InRange(centre.G, 94, 100);
        var corner = image[1, 1];
        Assert.True(corner.R < 12 && corner.G < 12 && corner.B < 12, $"corner {corner}");
        // Along the diagonal it darkens steadily: halfway out, half the glow.
        var halfway = image[image.Width / 4, image.Height / 4];
        var farther = image[image.Width / 8, image.Height / 8];
        Assert.InRange(halfway.R, 90, 110);
        Assert.True(halfway.R > farther.R && farther.R > corner.R, $"{halfway} {farther} {corner}");
    }

    [DesktopFact]
    public void A_vignette_darkens_the_pictures_corners_gently_and_never_the_ui()
    {
        var grey = new Color32(200, 200, 200, 255);
        var engine = Frames.Engine(_ =>
        {
            var camera = TestScenes.TopDownCamera(grey);
            camera.Vignette = new Color32(0, 0, 0, 100);
            // A UI square in the top-left corner, drawn after the picture.
            TestUi.Widget<Image>("Badge", TestUi.Canvas().Transform, Vector2.Zero, new Vector2(24f, 24f)).Color = grey;
        });
        var image = Frames.Render(desktop.Host, engine);

        Assert.Equal(200, TestScenes.Centre(image).R);
        var corner = image[image.Width - 2, image.Height - 2];
        // 100 / 255 of black at the very corner: 200 × (1 − 0.39) ≈ 122; never black.
        Assert.InRange(corner.R, 110, 135);
        var edge = image[image.Width - 2, image.Height / 2];
        var halfway = image[image.Width * 3 / 4, image.Height * 3 / 4];
        Assert.True(corner.R < edge.R && edge.R < 200 && halfway.R >= edge.R, $"{corner} {edge} {halfway}");
        // The middle third of the view stays as it is.
        Assert.Equal(200, image[image.Width / 3, image.Height / 2].R);
        Assert.Equal(grey, image[4, 4]);
    }
}
