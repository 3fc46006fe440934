/*
 * Checks a Camera's mapping between world points and screen pixels, its matrices for the backend,
 * the choice of Camera.Main and the refusal of bad settings. CreateCamera loads an engine and
 * poses a tagged camera in it, and several tests repeat over the shared Poses. The expected pixels
 * assume a 1280 × 720 screen whose y grows downward, so its centre is (640, 360). Projection is
 * tested against its own inverse, against trigonometry and against the matrices, so an error
 * shared by two of these paths still shows in the third.
 */
using System.Numerics;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.Tests.Core;

namespace TidyBot.Engine.Tests.Rendering;

public class CameraTests
{
    private const float PixelTolerance = 0.01f;

    // Poses as (position, euler degrees): straight ahead, the rig's look-down, turned, rolled, looking up.
    public static TheoryData<Vector3, Vector3> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero },
        { new Vector3(0f, 12f, -8f), new Vector3(57f, 0f, 0f) },
        { new Vector3(3f, 8f, -6f), new Vector3(55f, 90f, 0f) },
        { new Vector3(-4f, 2f, 5f), new Vector3(30f, 200f, 15f) },
        { new Vector3(1f, 0.5f, 1f), new Vector3(-20f, 45f, 0f) },
    };

    /// <summary>
    /// The engine must be loaded before the GameObject is made, as the object is not handed one.
    /// The pose is set after the component is added, so the camera has to read its transform afresh
    /// when it projects.
    /// </summary>
    private static Camera CreateCamera(Vector3 position, Vector3 euler, float fieldOfView = 40f)
    {
        EngineFixture.Loaded();
        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>(c => c.FieldOfView = fieldOfView);
        camera.Transform.Position = position;
        camera.Transform.EulerAngles = euler;
        return camera;
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_ray_through_a_projected_point_passes_through_it_and_its_pixel_projects_back(Vector3 position, Vector3 euler)
    {
        var camera = CreateCamera(position, euler);
        var t = camera.Transform;
        // The points lie on the axis and to either side of it, at depths 10, 4 and 25, so a
        // swapped or mirrored axis cannot cancel out.
        var points = new[]
        {
            position + t.Forward * 10f,
            position + t.Forward * 4f + t.Right * 1.2f - t.Up * 0.7f,
            position + t.Forward * 25f - t.Right * 6f + t.Up * 3f,
        };
        foreach (var world in points)
        {
            var screen = camera.WorldToScreenPoint(world);
            var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            // Projecting the point onto the ray gives the nearest place on it, so the distance
            // checked below is how far the ray misses.
            float along = Vector3.Dot(world - ray.Origin, ray.Direction);
            Assert.True(along > 0f, "the point lies ahead of the ray's origin");
            Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f, $"ray misses {world} by {Vector3.Distance(ray.GetPoint(along), world)}");
            // Screen z is the depth along Forward, not the distance to the point: the second point
            // has depth 4 although it is about 4.23 away.
            Assert.Equal(Vector3.Dot(world - position, t.Forward), screen.Z, 3);
        }

        // The opposite direction: pixel to ray to world point to pixel, at the centre, near two
        // opposite corners and at one place between.
        foreach (var pixel in new[] { new Vector2(640f, 360f), new Vector2(0f, 0f), new Vector2(1279f, 719f), new Vector2(200f, 600f) })
        {
            var ray = camera.ScreenPointToRay(pixel);
            var back = camera.WorldToScreenPoint(ray.GetPoint(7f));
            Assert.Equal(pixel.X, back.X, PixelTolerance);
            Assert.Equal(pixel.Y, back.Y, PixelTolerance);
        }
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_transforms_right_shows_right_of_centre_and_its_up_above_centre(Vector3 position, Vector3 euler)
    {
        var camera = CreateCamera(position, euler);
        var t = camera.Transform;
        // One unit sideways at depth 10 with a 40 degree field of view moves the image by about 99
        // pixels, far beyond the 1 pixel margin used below.
        var ahead = position + t.Forward * 10f;

        var centre = camera.WorldToScreenPoint(ahead);
        var right = camera.WorldToScreenPoint(ahead + t.Right);
        var up = camera.WorldToScreenPoint(ahead + t.Up);

        Assert.Equal(640f, centre.X, PixelTolerance);
        Assert.Equal(360f, centre.Y, PixelTolerance);
        Assert.True(right.X > centre.X + 1f, $"right landed at x {right.X}");
        // A step along Right must not change the height on screen, even for the rolled pose,
        // because Right rolls with the camera.
        Assert.Equal(centre.Y, right.Y, PixelTolerance);
        Assert.True(up.Y < centre.Y - 1f, $"up landed at y {up.Y} (y grows downward)");
        Assert.Equal(centre.X, up.X, PixelTolerance);

        // And the other way: the screen's right edge and top edge look toward Right and Up.
        Assert.True(Vector3.Dot(camera.ScreenPointToRay(new Vector2(1280f, 360f)).Direction, t.Right) > 0f);
        // Pixel y = 0 is the top edge, so a ray through it must lean toward Up.
        Assert.True(Vector3.Dot(camera.ScreenPointToRay(new Vector2(640f, 0f)).Direction, t.Up) > 0f);
    }

    [Theory]
    [InlineData(40f, 0f, 0f, 1f, 1f)]
    [InlineData(60f, 0f, 0f, 1f, 1f)]
    [InlineData(40f, 0.5f, 0f, 0.5f, 1f)]
    [InlineData(75f, 0.25f, 0.5f, 0.5f, 0.5f)]
    public void The_frustum_edges_follow_the_vertical_field_of_view_and_the_pixel_rects_aspect(float fieldOfView, float vx, float vy, float vw, float vh)
    {
        var camera = CreateCamera(Vector3.Zero, Vector3.Zero, fieldOfView);
        camera.Viewport = new Rect(vx, vy, vw, vh);
        var rect = camera.PixelRect;
        // The viewport is given in fractions of the screen. For (0.5, 0, 0.5, 1) the rectangle is
        // (640, 0, 640, 720) and the aspect 640 / 720, not that of the whole screen.
        Assert.Equal(new Rect(vx * 1280f, vy * 720f, vw * 1280f, vh * 720f), rect);
        Assert.Equal(rect.Width / rect.Height, camera.Aspect, 5);

        // Dividing by 360 rather than 180 converts degrees to radians and halves the angle at
        // once: 40 gives tan 20° ≈ 0.364, so the top edge at depth 10 is at y ≈ 3.64.
        float tanHalf = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var top = camera.WorldToScreenPoint(new Vector3(0f, tanHalf * 10f, 10f));
        // The horizontal half-extent is the vertical one times the aspect, since the field of view
        // is measured vertically.
        var right = camera.WorldToScreenPoint(new Vector3(tanHalf * camera.Aspect * 10f, 0f, 10f));

        Assert.Equal(rect.Center.X, top.X, PixelTolerance);
        // The top of the view lands on the smallest y of the rectangle, as pixels count downward.
        Assert.Equal(rect.YMin, top.Y, PixelTolerance);
        Assert.Equal(rect.XMax, right.X, PixelTolerance);
        Assert.Equal(rect.Center.Y, right.Y, PixelTolerance);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_backend_matrices_give_the_same_pixels_and_map_the_clip_planes_to_minus_one_and_one(Vector3 position, Vector3 euler)
    {
        var camera = CreateCamera(position, euler);
        camera.SetClipPlanes(0.5f, 80f);
        var t = camera.Transform;
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first and
        // the projection second.
        var viewProjection = camera.ViewMatrix * camera.ProjectionMatrix;

        Vector3 Ndc(Vector3 world)
        {
            var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
            // The divide by w turns clip coordinates into the −1 to 1 range and supplies the
            // perspective.
            return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        }

        var point = position + t.Forward * 9f + t.Right * 2f + t.Up * 1.5f;
        var ndc = Ndc(point);
        var screen = camera.WorldToScreenPoint(point);
        Assert.Equal(screen.X, (ndc.X + 1f) * 0.5f * 1280f, 0.05f);
        // Normalized y grows upward and pixel y downward, hence 1 − y here but x + 1 in the line
        // before.
        Assert.Equal(screen.Y, (1f - ndc.Y) * 0.5f * 720f, 0.05f);

        // Points exactly on the near and far planes set above, 0.5 and 80 ahead, must come out at
        // depth −1 and 1.
        Assert.Equal(-1f, Ndc(position + t.Forward * 0.5f).Z, 4);
        Assert.Equal(1f, Ndc(position + t.Forward * 80f).Z, 3);
    }

    [Fact]
    public void Main_is_the_most_recently_enabled_camera_tagged_main_and_falls_back_when_it_goes()
    {
        EngineFixture.Loaded();
        static Camera Make(string name, string tag) => new GameObject(name) { Tag = tag }.AddComponent<Camera>();

        Assert.Null(Camera.Main);
        var first = Make("first", Camera.MainCameraTag);
        var second = Make("second", Camera.MainCameraTag);
        // Enabled last but untagged, so it must not displace the second camera.
        Make("overlay", GameObject.Untagged);
        Assert.Same(second, Camera.Main);

        second.Enabled = false;
        Assert.Same(first, Camera.Main);
        second.Enabled = true;
        Assert.Same(second, Camera.Main);
        second.GameObject.SetActive(false);
        Assert.Same(first, Camera.Main);
        // Changing the tag counts at once, without the camera being disabled or enabled again.
        first.GameObject.Tag = GameObject.Untagged;
        Assert.Null(Camera.Main);

        // The tag is restored first, so that the null below comes from the reset and not from a
        // missing tag.
        first.GameObject.Tag = Camera.MainCameraTag;
        ClassWideState.ResetAll();
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void Bad_projection_settings_are_refused_and_change_nothing()
    {
        var camera = CreateCamera(Vector3.Zero, Vector3.Zero, 40f);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.FieldOfView = 0f);
        // Both ends are excluded: the tangent of half the angle is 0 at 0 degrees and has no
        // finite value at 180.
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.FieldOfView = 180f);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.FieldOfView = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.NearClipPlane = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.FarClipPlane = camera.NearClipPlane);
        // The near value of 1 is valid by itself; the final check of 0.3 shows that it is not kept
        // when the far value is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.SetClipPlanes(1f, float.PositiveInfinity));
        Assert.Throws<ArgumentException>(() => camera.Viewport = new Rect(0f, 0f, -1f, 1f));
        Assert.Throws<ArgumentException>(() => camera.ScreenPointToRay(new Vector2(float.NaN, 0f)));
        Assert.Equal(40f, camera.FieldOfView);
        Assert.Equal(0.3f, camera.NearClipPlane);
        Assert.Equal(1000f, camera.FarClipPlane);
    }

    [Fact]
    public void An_empty_screen_still_gives_finite_rays_and_projections()
    {
        var camera = CreateCamera(new Vector3(0f, 10f, 0f), new Vector3(90f, 0f, 0f));
        // A plain width over height would be 0 / 0 here, which is NaN and would spread into rays
        // and projections.
        camera.Engine.Screen = new ScreenSize(0, 0);

        var ray = camera.ScreenPointToRay(new Vector2(10f, 10f));
        var screen = camera.WorldToScreenPoint(new Vector3(1f, 0f, 1f));

        Assert.Equal(0, camera.PixelWidth);
        // The camera looks straight down, so a ray with no usable pixel area must still point
        // along Forward.
        Assert.Equal(camera.Transform.Forward.Y, ray.Direction.Y, 5);
        Assert.True(float.IsFinite(screen.X) && float.IsFinite(screen.Y));
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_batch_of_points_projects_in_place_as_each_point_alone_and_needs_room_for_all(Vector3 position, Vector3 euler)
    {
        var camera = CreateCamera(position, euler);
        var t = camera.Transform;
        // The last point lies behind the camera, so the batch must treat that case just as the
        // single call does.
        Vector3[] world = [position + t.Forward * 6f, position + t.Forward * 3f - t.Right * 2f + t.Up, position - t.Forward * 2f];
        var points = (Vector3[])world.Clone();

        // Source and destination are the same array, so each point must be read before it is
        // overwritten; world keeps the inputs for comparison.
        camera.WorldToScreenPoints(points, points);

        for (int i = 0; i < world.Length; i++) Assert.Equal(camera.WorldToScreenPoint(world[i]), points[i]);
        // Three points do not fit into two places, and the call throws rather than filling what it
        // can.
        Assert.Throws<ArgumentException>(() => camera.WorldToScreenPoints(world, new Vector3[2]));
    }
}
