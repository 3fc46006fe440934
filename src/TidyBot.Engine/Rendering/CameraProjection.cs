using System.Numerics;

namespace TidyBot.Engine.Rendering;

// Projection, rays and the matrices the backend draws with.
//
// The engine's world is Y up with forward +Z and right +X. Seen by a viewer looking along +Z with
// Y up in a right-handed frame, +X would lie on the LEFT; the game wants the transform's Right on
// the right of the screen, so the view maps Right to view +x, Up to view +y and Forward to view -z.
// That map is a reflection (determinant -1): a backend that culls back faces must swap its
// front-face winding while drawing through these matrices.
public sealed partial class Camera
{
    private const float Deg2Rad = MathF.PI / 180f;

    // Below this depth (world units) a point counts as lying in the camera's plane.
    private const float MinimumDepth = 1e-6f;

    /// <summary>
    /// World to view space, System.Numerics row-vector convention (<c>view = world * ViewMatrix</c>).
    /// View space is OpenGL-style: +x is screen right (the transform's Right), +y screen up (its Up),
    /// and the camera looks down -z (its Forward). Scale on the transform is ignored.
    /// </summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            GetBasis(out var position, out var right, out var up, out var forward);
            return new Matrix4x4(
                right.X, up.X, -forward.X, 0f,
                right.Y, up.Y, -forward.Y, 0f,
                right.Z, up.Z, -forward.Z, 0f,
                -Vector3.Dot(position, right), -Vector3.Dot(position, up), Vector3.Dot(position, forward), 1f);
        }
    }

    /// <summary>
    /// View to clip space, OpenGL-style (right-handed, clip z in [-1, 1] between the near and far
    /// planes), row-vector convention (<c>clip = view * ProjectionMatrix</c>); from
    /// <see cref="FieldOfView"/>, <see cref="Aspect"/> and the clip planes. Transpose it for
    /// column-major APIs.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float f = 1f / MathF.Tan(fieldOfView * Deg2Rad * 0.5f);
            float n = nearClipPlane, far = farClipPlane;
            return new Matrix4x4(
                f / Aspect, 0f, 0f, 0f,
                0f, f, 0f, 0f,
                0f, 0f, (far + n) / (n - far), -1f,
                0f, 0f, 2f * far * n / (n - far), 0f);
        }
    }

    /// <summary>
    /// The ray from the camera through a screen point. <paramref name="pixels"/> is in the input's
    /// convention: pixels, origin at the top-left of the screen, y down. The ray starts on the near
    /// clip plane and its direction is unit length; points outside <see cref="PixelRect"/> give rays
    /// outside the view. While the pixel rectangle is empty the ray runs along forward. Throws
    /// <see cref="ArgumentException"/> for a non-finite point.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 pixels)
    {
        if (!float.IsFinite(pixels.X) || !float.IsFinite(pixels.Y))
            throw new ArgumentException($"A screen point must be finite, got {pixels}.", nameof(pixels));
        GetBasis(out var position, out var right, out var up, out var forward);
        var rect = PixelRect;
        float ndcX = rect.Width > 0f ? (pixels.X - rect.X) / rect.Width * 2f - 1f : 0f;
        float ndcY = rect.Height > 0f ? 1f - (pixels.Y - rect.Y) / rect.Height * 2f : 0f;
        float tanHalf = MathF.Tan(fieldOfView * Deg2Rad * 0.5f);
        // One unit along forward; the sideways parts reach the frustum's edge at ndc ±1.
        var direction = forward + right * (ndcX * tanHalf * Aspect) + up * (ndcY * tanHalf);
        return new Ray(position + direction * nearClipPlane, direction);
    }

    /// <summary>
    /// Projects a world point: x and y are pixels in the input's convention (origin top-left, y
    /// down), z is the point's depth along the camera's forward in world units. x and y are
    /// meaningful only for z &gt; 0 (in front of the camera); a point behind it projects mirrored,
    /// and one in the camera's plane far off screen, never to NaN.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 screen = default;
        WorldToScreenPoints(new ReadOnlySpan<Vector3>(in world), new Span<Vector3>(ref screen));
        return screen;
    }

    /// <summary>
    /// Projects each point of <paramref name="world"/> into the same place of
    /// <paramref name="screen"/>, exactly as <see cref="WorldToScreenPoint"/> does, reading the
    /// camera's pose and the screen once for all of them. Throws <see cref="ArgumentException"/> when
    /// <paramref name="screen"/> is shorter than <paramref name="world"/>.
    /// </summary>
    public void WorldToScreenPoints(ReadOnlySpan<Vector3> world, Span<Vector3> screen)
    {
        if (screen.Length < world.Length)
            throw new ArgumentException($"{world.Length} points need as many places, got {screen.Length}.", nameof(screen));
        GetBasis(out var position, out var right, out var up, out var forward);
        float tanHalf = MathF.Tan(fieldOfView * Deg2Rad * 0.5f);
        float aspect = Aspect;
        var rect = PixelRect;
        for (int i = 0; i < world.Length; i++)
        {
            var d = world[i] - position;
            float depth = Vector3.Dot(d, forward);
            float w = MathF.Abs(depth) < MinimumDepth ? MinimumDepth : depth;
            float ndcX = Vector3.Dot(d, right) / (w * tanHalf * aspect);
            float ndcY = Vector3.Dot(d, up) / (w * tanHalf);
            screen[i] = new Vector3(rect.X + (ndcX + 1f) * 0.5f * rect.Width, rect.Y + (1f - ndcY) * 0.5f * rect.Height, depth);
        }
    }

    private void GetBasis(out Vector3 position, out Vector3 right, out Vector3 up, out Vector3 forward)
    {
        var t = Transform;
        var rotation = t.Rotation;
        position = t.Position;
        right = Vector3.Transform(Vector3.UnitX, rotation);
        up = Vector3.Transform(Vector3.UnitY, rotation);
        forward = Vector3.Transform(Vector3.UnitZ, rotation);
    }
}
