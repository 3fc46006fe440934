using TidyBot.Desktop.Tests.Support;
using TidyBot.Engine.Rendering;

namespace TidyBot.Desktop.Tests;

/// <summary>The background a camera with a glow clears to.</summary>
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
}
