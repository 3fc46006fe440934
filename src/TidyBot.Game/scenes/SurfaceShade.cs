using System.Numerics;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Levels.Data;

namespace TidyBot.Game.Scenes;

/// <summary>
/// The shadows that fall on the room's walls and on its furniture's tops, baked once like the floor's
/// (<see cref="FloorShade"/>): for each inner face of an outer wall that the key light reaches, and
/// each flat top, a texture of how much light the other walls and pieces keep off each spot, laid
/// over the surface as a thin black film at the shadows' strength (the key light × 0.55). Faces
/// turned away from the sun are in their own shade.
/// </summary>
internal static class SurfaceShade
{
    /// <summary>How far the film stands in front of its face, world units: clear of it in the depth buffer.</summary>
    public const float Lift = 0.005f;

    // A top is smaller than a wall and its film must stop at its edge: twice the floor's density.
    private const float TopTexelsPerUnit = FloorShade.TexelsPerUnit * 2f;

    /// <summary>A surface that takes shadows: its middle and turn (the unit plane's +y is the face's
    /// normal, out of the surface), its size along the plane's x and z, the index of what it belongs to
    /// among the casters, the stretch along x (room coordinates) where a wall is open (a doorway), and
    /// the footprint a top covers (texels outside it stay clear).</summary>
    public readonly record struct Face(string Name, Vector3 Centre, Quaternion Turn, Vector2 Size, int OwnCaster,
        (float From, float To)? Opening = null, Footprint? Top = null)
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

    /// <summary>The flat tops of the pieces among <paramref name="casters"/> from index <paramref name="first"/>
    /// on (tables, boxes, shelves and cylinders; <paramref name="kinds"/> in the same order), each at the
    /// height of its caster's top.</summary>
    public static IEnumerable<Face> Tops(IReadOnlyList<ShadowCaster> casters, int first, IReadOnlyList<FurnitureKind> kinds)
    {
        ArgumentNullException.ThrowIfNull(casters);
        ArgumentNullException.ThrowIfNull(kinds);
        for (int i = 0; i < kinds.Count; i++)
        {
            if (kinds[i] is not (FurnitureKind.Table or FurnitureKind.Box or FurnitureKind.Shelf or FurnitureKind.Cylinder)) continue;
            var caster = casters[first + i];
            var (min, max) = caster.Shape.Extent();
            var middle = (min + max) * 0.5f;
            yield return new Face($"Top{i}", new Vector3(middle.X, caster.Top, middle.Y), Quaternion.Identity, max - min, first + i,
                Top: caster.Shape);
        }
    }

    /// <summary>The shade on <paramref name="face"/> from <paramref name="casters"/> (room coordinates),
    /// as black texels whose alpha is the shadow's strength, laid out as the unit plane's texture
    /// coordinates; null when no shadow falls on it.</summary>
    public static Texture2D? Bake(Face face, IReadOnlyList<ShadowCaster> casters)
    {
        ArgumentNullException.ThrowIfNull(casters);
        float density = face.Top is null ? FloorShade.TexelsPerUnit : TopTexelsPerUnit;
        int width = Texels(face.Size.X, density), height = Texels(face.Size.Y, density);
        // Half a texel inside a top's edge, so its film never shows past the top.
        float inset = 0.5f / density;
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
                if (face.Top is { } top && top.SignedDistance(new Vector2(point.X, point.Z)) > -inset) continue;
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

    private static int Texels(float units, float density) => Math.Clamp((int)MathF.Ceiling(units * density), 2, Texture2D.MaxSize);
}
