using System.Numerics;
using System.Reflection;
using TidyBot.Engine;
using TidyBot.Engine.Physics;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Tests.Vacuum;

/// <summary>
/// A headless engine with physics and one or more floors, each a unit plane scaled to its room
/// (top at y = 0) on the layer "Floor" with a floor collider, a floor material and the trail
/// component, painted through a CPU copy of the trail's brush. Frames last one physics step.
/// </summary>
internal sealed class DirtTrailRig : IDisposable
{
    public const float Frame = 0.02f;
    public const string BrushShader = "splat";

    public readonly GameEngine Engine;
    public readonly PhysicsWorld World;
    public readonly HeadlessGraphicsDevice Device = new();
    public readonly List<DirtDrawing> Floors = new();

    /// <summary>Floors of the given world sizes (x by z) centred at the given points.</summary>
    public DirtTrailRig(params (Vector2 Size, Vector3 Centre)[] floors)
    {
        ClassWideState.ResetAll();
        // Off every floor until a test places it: the published position starts at the origin.
        PlaceVacuum(new Vector3(1000f, 0f, 1000f));
        Device.RegisterShader(BrushShader, new DirtTrailBrush().Shade);
        Engine = new GameEngine([new SceneDefinition("Room", _ =>
        {
            for (int i = 0; i < floors.Length; i++) Floors.Add(Floor($"Floor{i}", floors[i].Size, floors[i].Centre));
        })])
        { RethrowComponentExceptions = true };
        Engine.Graphics.Device = Device;
        World = new PhysicsWorld(Engine);
        Engine.Physics = World;
        Engine.Scenes.LoadSceneAsync(0);
        Engine.Tick(Frame);
    }

    public DirtTrailRig(Vector2 size) : this((size, Vector3.Zero)) { }

    public static DirtDrawing Floor(string name, Vector2 size, Vector3 centre, bool withBrush = true)
    {
        var floor = new GameObject(name) { Layer = Layers.Floor };
        floor.Transform.Position = centre;
        floor.Transform.LocalScale = new Vector3(size.X, 1f, size.Y);
        floor.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshPrimitives.Plane;
            r.SharedMaterial = new Material(new Shader("floor"));
        });
        floor.AddComponent<FloorCollider>();
        return floor.AddComponent<DirtDrawing>(d => d.drawSplatShader = withBrush ? new Shader(BrushShader) : null);
    }

    /// <summary>
    /// Puts the vacuum at <paramref name="position"/>. In play the vacuum publishes its own position
    /// every physics step; these tests need no driving vacuum, only the published value, whose
    /// setter belongs to the vacuum.
    /// </summary>
    public static void PlaceVacuum(Vector3 position) => VacuumPosition.SetValue(null, position);

    private static readonly PropertyInfo VacuumPosition = typeof(Roomba).GetProperty(nameof(Roomba.position))!;

    public void Run(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(Frame);
    }

    /// <summary>The red of <paramref name="floor"/>'s mask at world point (x, z), read back from the device.</summary>
    public static float RedAt(DirtDrawing floor, float x, float z)
    {
        var local = floor.Transform.InverseTransformPoint(new Vector3(x, 0f, z));
        return RedAtUv(floor, local.X + 0.5f, local.Z + 0.5f);
    }

    /// <summary>The red of the mask texel at texture coordinate (u, v): texel (⌊u·W⌋, ⌊v·H⌋), row 0 at v = 0.</summary>
    public static float RedAtUv(DirtDrawing floor, float u, float v)
    {
        var map = floor.SplatMap!;
        if (!map.IsCreated) return 0f;
        var copy = new Texture2D(map.Width, map.Height);
        copy.ReadPixels(map, new RectInt(0, 0, map.Width, map.Height), 0, 0);
        return copy.GetPixel((int)(u * map.Width), (int)(v * map.Height)).R;
    }

    /// <summary>Texels of the mask with any paint at all.</summary>
    public static int PaintedTexels(DirtDrawing floor)
    {
        var map = floor.SplatMap!;
        if (!map.IsCreated) return 0;
        var copy = new Texture2D(map.Width, map.Height);
        copy.ReadPixels(map, new RectInt(0, 0, map.Width, map.Height), 0, 0);
        int painted = 0;
        foreach (var texel in copy.Pixels)
            if (texel.R > 0) painted++;
        return painted;
    }

    public void Dispose() => World.Dispose();
}
