using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Rendering;

namespace TidyBot.Desktop.Tests.Support;

/// <summary>Small scenes for pixel checks: a camera straight above the origin and plain shapes.</summary>
internal static class TestScenes
{
    /// <summary>A camera 6 units above the origin looking straight down, +z toward the top of the screen.</summary>
    public static Camera TopDownCamera(Color background)
    {
        var obj = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        obj.Transform.Position = new Vector3(0f, 6f, 0f);
        obj.Transform.LookAt(Vector3.Zero, Vector3.UnitZ);
        return obj.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 40f;
            c.BackgroundColor = background;
        });
    }

    /// <summary>A horizontal square (its front facing up, toward the camera) of <paramref name="size"/>
    /// at height <paramref name="y"/>.</summary>
    public static MeshRenderer Square(string name, float size, float y, Material material, Mesh? mesh = null)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = new Vector3(0f, y, 0f);
        obj.Transform.LocalScale = new Vector3(size, 1f, size);
        return obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh ?? MeshPrimitives.Plane;
            r.SharedMaterial = material;
        });
    }

    public static Material Unlit(Color color, BlendMode blend = BlendMode.Opaque)
    {
        var m = new Material(new Shader("unlit")) { Blend = blend };
        m.SetColor("_Color", color);
        return m;
    }

    /// <summary>The pixel at the centre of a frame.</summary>
    public static Color32 Centre(ScreenImage image) => image[image.Width / 2, image.Height / 2];
}
