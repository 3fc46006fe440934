/*
 * Builds the furniture, the vacuum's body and the pickups by placing scaled primitives and merging
 * them with Mesh.Combine. A part is given by its centre, its full size and its colour, and the
 * meshes rest at or just above y = 0, so the scene can place them at floor height. The sofa,
 * cabinet and dust face -z, the camera's side, while the vacuum's notch points to +z. A call
 * combines the parts again, so a caller that needs several copies keeps one mesh and shares it, as
 * the scene does for walls and dust.
 */
using System.Numerics;
using TidyBot.Engine.Rendering;
using static TidyBot.Desktop.Tests.Showcase.ShowcasePalette;

namespace TidyBot.Desktop.Tests.Showcase;

/// <summary>The showcase room's composed low-poly meshes, built once from the shared primitives
/// with vertex colours, so each piece of furniture is one draw.</summary>
internal static class ShowcaseProps
{
    private static Mesh Cube => MeshPrimitives.Cube;

    /// <summary>
    /// The length runs along x. The body spans y 0 to 0.8 and the cap 0.79 to 0.83, so they overlap
    /// by 0.01; the cap also overhangs by 0.01 on each side, which keeps its faces from coinciding
    /// with the body's.
    /// </summary>
    public static Mesh Wall(float length) => Mesh.Combine("Wall",
        MeshPart.At(Cube, new Vector3(0f, 0.4f, 0f), new Vector3(length, 0.8f, 0.3f), WallSide),
        MeshPart.At(Cube, new Vector3(0f, 0.81f, 0f), new Vector3(length + 0.02f, 0.04f, 0.32f), WallTop));

    public static Mesh Table() => Mesh.Combine("Table",
        MeshPart.At(Cube, new Vector3(0f, 0.62f, 0f), new Vector3(1.6f, 0.1f, 1.0f), Teal),
        Leg(-0.7f, -0.4f), Leg(0.7f, -0.4f), Leg(-0.7f, 0.4f), Leg(0.7f, 0.4f));

    /// <summary>
    /// The cushions each reach 0.025 past the middle and sink 0.01 into the seat, so no gap shows
    /// between them. The arms end at x = 1.11, just beyond the seat's 1.1, so their outer faces do
    /// not coincide with it.
    /// </summary>
    public static Mesh Sofa() => Mesh.Combine("Sofa",
        MeshPart.At(Cube, new Vector3(0f, 0.2f, 0f), new Vector3(2.2f, 0.4f, 0.9f), Apricot),
        MeshPart.At(Cube, new Vector3(0f, 0.55f, 0.34f), new Vector3(2.2f, 0.5f, 0.22f), Apricot),
        MeshPart.At(Cube, new Vector3(-1.0f, 0.5f, 0f), new Vector3(0.22f, 0.3f, 0.9f), Apricot),
        MeshPart.At(Cube, new Vector3(1.0f, 0.5f, 0f), new Vector3(0.22f, 0.3f, 0.9f), Apricot),
        MeshPart.At(Cube, new Vector3(-0.45f, 0.43f, -0.05f), new Vector3(0.95f, 0.08f, 0.7f), Color.FromHex("#F6BC80")),
        MeshPart.At(Cube, new Vector3(0.45f, 0.43f, -0.05f), new Vector3(0.95f, 0.08f, 0.7f), Color.FromHex("#F6BC80")));

    /// <summary>
    /// The front face lies at z = -0.3 and the two strips run from -0.311 to -0.291, so they are
    /// partly sunk and stand out by 0.011.
    /// </summary>
    public static Mesh Cabinet() => Mesh.Combine("Cabinet",
        MeshPart.At(Cube, new Vector3(0f, 0.45f, 0f), new Vector3(1.1f, 0.9f, 0.6f), Lilac),
        MeshPart.At(Cube, new Vector3(0f, 0.6f, -0.301f), new Vector3(0.9f, 0.02f, 0.02f), Color.FromHex("#9483C9")),
        MeshPart.At(Cube, new Vector3(0f, 0.3f, -0.301f), new Vector3(0.9f, 0.02f, 0.02f), Color.FromHex("#9483C9")));

    /// <summary>
    /// The lower ball starts at y = 0.425, inside the pot that ends at 0.5, so the foliage does not
    /// float.
    /// </summary>
    public static Mesh Plant() => Mesh.Combine("Plant",
        MeshPart.At(MeshPrimitives.Cylinder(12), new Vector3(0f, 0.25f, 0f), new Vector3(0.55f, 0.5f, 0.55f), Color.FromHex("#E9CFA8")),
        MeshPart.At(MeshPrimitives.Sphere(8, 10), new Vector3(0f, 0.8f, 0f), new Vector3(0.85f, 0.75f, 0.85f), Sage),
        MeshPart.At(MeshPrimitives.Sphere(8, 10), new Vector3(0.15f, 1.1f, 0.05f), new Vector3(0.5f, 0.45f, 0.5f), Color.FromHex("#B3D9AD")));

    /// <summary>A bouncy obstacle: coral with a white band.</summary>
    public static Mesh Paddle() => Mesh.Combine("Paddle",
        MeshPart.At(Cube, new Vector3(0f, 0.2f, 0f), new Vector3(1.4f, 0.4f, 0.3f), Coral),
        MeshPart.At(Cube, new Vector3(0f, 0.2f, 0f), new Vector3(1.42f, 0.1f, 0.32f), Color.White));

    /// <summary>The vacuum's body: charcoal hull, white bumper ring and a heading notch (the top light is separate).</summary>
    public static Mesh VacuumBody() => Mesh.Combine("VacuumBody",
        MeshPart.At(MeshPrimitives.Cylinder(16), new Vector3(0f, 0.11f, 0f), new Vector3(0.96f, 0.16f, 0.96f), Hull),
        MeshPart.At(MeshPrimitives.Cylinder(16), new Vector3(0f, 0.07f, 0f), new Vector3(1.0f, 0.08f, 1.0f), Bumper),
        MeshPart.At(Cube, new Vector3(0f, 0.195f, 0.32f), new Vector3(0.08f, 0.02f, 0.18f), Bumper));

    /// <summary>
    /// The pupils reach z = -0.235 and the whites only -0.22, so the pupils show in front of them.
    /// </summary>
    public static Mesh DustCreature() => Mesh.Combine("Dust",
        MeshPart.At(MeshPrimitives.Sphere(8, 10), new Vector3(0f, 0.17f, 0f), new Vector3(0.45f, 0.34f, 0.45f), DustLight),
        MeshPart.At(MeshPrimitives.Sphere(6, 8), new Vector3(-0.09f, 0.24f, -0.19f), new Vector3(0.12f, 0.12f, 0.06f), Color.White),
        MeshPart.At(MeshPrimitives.Sphere(6, 8), new Vector3(0.09f, 0.24f, -0.19f), new Vector3(0.12f, 0.12f, 0.06f), Color.White),
        MeshPart.At(MeshPrimitives.Sphere(6, 8), new Vector3(-0.09f, 0.24f, -0.22f), new Vector3(0.05f, 0.05f, 0.03f), Pupil),
        MeshPart.At(MeshPrimitives.Sphere(6, 8), new Vector3(0.09f, 0.24f, -0.22f), new Vector3(0.05f, 0.05f, 0.03f), Pupil));

    /// <summary>A sock: two boxes in an L with stripe bands.</summary>
    public static Mesh Sock() => Mesh.Combine("Sock",
        MeshPart.At(Cube, new Vector3(0f, 0.06f, 0.1f), new Vector3(0.18f, 0.12f, 0.5f), Color.White),
        MeshPart.At(Cube, new Vector3(0.1f, 0.06f, -0.1f), new Vector3(0.38f, 0.12f, 0.18f), Color.White),
        MeshPart.At(Cube, new Vector3(0f, 0.06f, 0.26f), new Vector3(0.19f, 0.125f, 0.05f), Coral),
        MeshPart.At(Cube, new Vector3(0f, 0.06f, 0.16f), new Vector3(0.19f, 0.125f, 0.05f), Teal),
        MeshPart.At(Cube, new Vector3(0f, 0.06f, 0.06f), new Vector3(0.19f, 0.125f, 0.05f), Mustard));

    /// <summary>
    /// Spans y 0 to 0.58 and so ends 0.01 inside the table top, whose underside is at 0.57. Change
    /// one height and the other must follow, or a gap opens.
    /// </summary>
    private static MeshPart Leg(float x, float z) =>
        MeshPart.At(Cube, new Vector3(x, 0.29f, z), new Vector3(0.1f, 0.58f, 0.1f), Color.FromHex("#5E9AA2"));
}
