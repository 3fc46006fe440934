using System.Numerics;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Levels.Data;

namespace TidyBot.Game.Scenes;

/// <summary>
/// The furniture's shadows on the room's walls, baked once like the floor's (<see cref="FloorShade"/>):
/// for each inner face of an outer wall that the key light reaches, a texture of how much light the
/// furniture and the other walls keep off each spot, laid over the face as a thin black film at the
/// shadows' strength (the key light × 0.55). Faces turned away from the sun are in their own shade.
/// </summary>
internal static class WallShade
{
    /// <summary>How far the film stands in front of its face, world units: clear of it in the depth buffer.</summary>
    public const float Lift = 0.005f;

    /// <summary>One inner face of an outer wall: its middle and turn (the unit plane's +y is the
    /// face's normal, into the room), its size along the plane's x and z, the index of its own wall
    /// among <see cref="LevelSceneWalls.Casters"/>, and the stretch along x (room coordinates) where
    /// the wall is open (a doorway), if any.</summary>
    public readonly record struct Face(string Name, Vector3 Centre, Quaternion Turn, Vector2 Size, int OwnCaster,
        (float From, float To)? Opening = null)
    {
        public Vector3 Normal => Vector3.Transform(Vector3.UnitY, Turn);
    }

    /// <summary>The inner faces of the four outer walls that face the sun.</summary>
    public static IEnumerable<Face> SunlitFaces(RoomData room, (float Centre, float Width) doorwaySpan)
    {
        var doorway = (doorwaySpan.Centre - doorwaySpan.Width * 0.5f, doorwaySpan.Centre + doorwaySpan.Width * 0.5f);
        float h = room.WallHeight, halfX = room.Size.X * 0.5f, halfZ = room.Size.Z * 0.5f;
        var up = new Vector3(0f, h * 0.5f, 0f);
        // Casters are north, south, east, west, in the order LevelSceneWalls gives them.
        Face[] faces =
        [
            new("North", up + new Vector3(0f, 0f, halfZ), Turn(Vector3.UnitX, -90f), new Vector2(room.Size.X, h), 0, doorway),
            new("South", up + new Vector3(0f, 0f, -halfZ), Turn(Vector3.UnitX, 90f), new Vector2(room.Size.X, h), 1),
            new("East", up + new Vector3(halfX, 0f, 0f), Turn(Vector3.UnitZ, 90f), new Vector2(h, room.Size.Z), 2),
            new("West", up + new Vector3(-halfX, 0f, 0f), Turn(Vector3.UnitZ, -90f), new Vector2(h, room.Size.Z), 3),
        ];
        return faces.Where(f => Vector3.Dot(f.Normal, FloorShade.SunDirection) > 0f);
    }

    /// <summary>The shade on <paramref name="face"/> from <paramref name="casters"/> (room coordinates),
    /// as black texels whose alpha is the shadow's strength, laid out as the unit plane's texture
    /// coordinates; null when no shadow falls on it.</summary>
    public static Texture2D? Bake(Face face, IReadOnlyList<ShadowCaster> casters)
    {
        ArgumentNullException.ThrowIfNull(casters);
        int width = Texels(face.Size.X), height = Texels(face.Size.Y);
        var texels = new Color32[width * height];
        // Traced from just inside the room, so the face's own wall does not shade it.
        var inside = face.Normal * 0.02f;
        float strength = LevelScenePalette.ContactShadow.A;
        bool any = false;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var local = new Vector3(((x + 0.5f) / width - 0.5f) * face.Size.X, 0f, ((y + 0.5f) / height - 0.5f) * face.Size.Y);
                var point = face.Centre + Vector3.Transform(local, face.Turn);
                if (face.Opening is var (from, to) && point.X > from && point.X < to) continue;
                float shade = 0f;
                for (int c = 0; c < casters.Count; c++)
                    if (c != face.OwnCaster) shade = MathF.Max(shade, FloorShade.Blocked(casters[c], point + inside));
                byte alpha = (byte)MathF.Round(shade * strength * 255f);
                if (alpha == 0) continue;
                texels[y * width + x] = new Color32(0, 0, 0, alpha);
                any = true;
            }
        }
        if (!any) return null;
        var texture = new Texture2D(width, height) { Name = $"{face.Name} wall shade", Wrap = TextureWrapMode.Clamp, Filter = FilterMode.Bilinear };
        texture.SetPixels32(texels);
        texture.Apply();
        return texture;
    }

    private static Quaternion Turn(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);

    private static int Texels(float units) => Math.Clamp((int)MathF.Ceiling(units * FloorShade.TexelsPerUnit), 2, Texture2D.MaxSize);
}
