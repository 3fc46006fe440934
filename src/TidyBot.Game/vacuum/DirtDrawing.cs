using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Physics;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.Services;
using TidyBot.Game.Effects;

namespace TidyBot.Game.Vacuum;

/// <summary>
/// Shows where the vacuum has cleaned. It sits on a floor object — with a mesh renderer and a floor
/// collider on the layer "Floor" — and keeps a mask, the splat map, that the floor's own material
/// reads as its "_MainTex". Every frame in which the vacuum is above this floor it paints a red splat
/// into the mask at the floor's texture coordinate under the vacuum; nothing erases it while the
/// component stays enabled. Every floor keeps its own mask, so rooms loaded side by side each paint
/// only while the vacuum is over them. Disabling the component releases the mask: the trail is lost.
/// </summary>
public sealed class DirtDrawing : Component
{
    /// <summary>The vertical ray reaches this far above and below the vacuum's position, world units.</summary>
    public const float RayReach = 1f;

    private static readonly int FloorMask = Layers.GetMask("Floor");

    /// <summary>World units around the vacuum that one splat can reach (the brush's radius and rim are
    /// a little under the vacuum's half-unit radius); passes are limited to that square.</summary>
    public const float BrushReach = 0.55f;

    /// <summary>Name of the brush shader the floors of the rooms paint with.</summary>
    public const string SplatShaderName = "splat";

    /// <summary>The brush that paints into the mask (scene data).</summary>
    public Shader? drawSplatShader;

    private Material? dirtMat;
    private Material? splatMat;
    private RenderTexture? splatMap;
    private RaycastHit rayHit;
    private float aspectRatio;
    private Vector2 brushReach;

    /// <summary>The mask, once the component has started.</summary>
    internal RenderTexture? SplatMap => splatMap;

    protected override void Start()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (drawSplatShader is null || renderer?.Material is null)
        {
            Log.Error($"Floor '{Name}' cannot show the cleaned trail: it needs a splat shader and a mesh renderer with a material.");
            return;
        }

        splatMat = new Material(drawSplatShader) { Name = "DirtSplat" };
        splatMat.SetColor("_Color", Color.Red);
        // World scale along x and z: the brush measures in world units so it stays round.
        var scale = Transform.LossyScale;
        aspectRatio = scale.X / scale.Z;
        brushReach = new Vector2(BrushReach / MathF.Abs(scale.X), BrushReach / MathF.Abs(scale.Z));
        splatMat.SetFloat("_ScaleX", scale.X);
        splatMat.SetFloat("_ScaleY", scale.Z);

        dirtMat = renderer.Material;
        splatMap = SplatMask.Create(Engine.Graphics, aspectRatio, $"{Name} trail");
        dirtMat.SetTexture("_MainTex", splatMap);
    }

    protected override void Update()
    {
        if (splatMat is null || splatMap is null || PhysicsWorld.Of(Engine) is not { } world) return;

        var ray = new Ray(Roomba.position + new Vector3(0f, RayReach, 0f), -Vector3.UnitY);
        if (!world.Raycast(ray, out rayHit, 2f * RayReach, FloorMask)) return;
        // A ray that starts inside the floor's slab (the vacuum far below the surface) reports a
        // hit right at its origin: the vacuum is not above the floor then.
        if (rayHit.Distance <= 0f) return;
        // The ray can hit the floor of a room loaded beside this one.
        if (rayHit.GameObject != GameObject) return;

        splatMat.SetVector("_Coordinate", new Vector4(rayHit.TextureCoord.X, rayHit.TextureCoord.Y, 0f, 0f));
        if (float.IsFinite(brushReach.X) && float.IsFinite(brushReach.Y)) SplatMask.Paint(Engine.Graphics, splatMap, splatMat, rayHit.TextureCoord, brushReach);
        else SplatMask.Paint(Engine.Graphics, splatMap, splatMat);
    }

    protected override void OnDisable() => splatMap?.Release();
}
