using System.Numerics;
using Raylib_cs;
using TidyBot.Engine.Diagnostics;
using TidyBot.Engine.Particles;
using TidyBot.Engine.Raylib.Diagnostics;
using TidyBot.Engine.Raylib.UI;
using TidyBot.Engine.Rendering;
using BlendMode = TidyBot.Engine.Rendering.BlendMode;
using Camera = TidyBot.Engine.Rendering.Camera;
using RL = Raylib_cs.Raylib;
using RlBlendMode = Raylib_cs.BlendMode;
using RlColor = Raylib_cs.Color;

namespace TidyBot.Engine.Raylib.Rendering;

/// <summary>
/// Draws a frame at the end of the engine's tick: the main camera's view of every visible renderer
/// (each material of a renderer is one pass of its geometry), then the UI over it. Renderers whose
/// box lies outside the view are skipped; the rest are drawn in <see cref="DrawOrder"/>, passes of one
/// mesh and material together as one instanced draw (<see cref="DrawBatches"/>). Nothing is
/// allocated per frame once the lists have grown to the scene's size. The frame profile's overlay
/// goes over everything.
/// </summary>
internal sealed class SceneRenderer : IFrameOutput
{
    // raylib's rlCullMode: which GL-facing side to drop.
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const int NoCulling = -1;

    private readonly RaylibGraphicsDevice device;
    private readonly ShaderLibrary shaders;
    private readonly MeshCache meshes;
    private readonly ParticleBatches particles;
    private readonly UiRenderer ui;
    private readonly ProfileOverlay overlay;
    private readonly MultisampleTarget multisample;
    private readonly DrawBatches batches = new();
    private DrawItem[] items = new DrawItem[256];
    private DrawKey[] keys = new DrawKey[256];
    private int itemCount;
    private int frame;

    public SceneRenderer(RaylibGraphicsDevice device, ShaderLibrary shaders, MeshCache meshes,
        ParticleBatches particles, UiRenderer ui, ProfileOverlay overlay, MultisampleTarget multisample)
    {
        this.device = device;
        this.shaders = shaders;
        this.meshes = meshes;
        this.particles = particles;
        this.ui = ui;
        this.overlay = overlay;
        this.multisample = multisample;
    }

    /// <summary>Draw calls of the last frame (3D only); a batched draw counts once.</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>Material passes drawn in the last frame (3D only), each copy of a batched draw counted.</summary>
    public int LastPassCount { get; private set; }

    /// <summary>Whether passes of one mesh and material are drawn together, instanced (on by default).</summary>
    internal bool Instancing
    {
        get => batches.Instancing;
        set => batches.Instancing = value;
    }

    /// <summary>Visible renderers skipped in the last frame because they lay outside the view.</summary>
    public int LastCulledCount { get; private set; }

    /// <summary>The last frame's draws in drawing order (valid until the next frame).</summary>
    internal ReadOnlySpan<DrawItem> LastItems => itemCount == 0 ? default : batches.Draws;

    /// <summary>The model matrices of the last frame's batched draws (see <see cref="DrawItem.InstanceStart"/>).</summary>
    internal ReadOnlySpan<Matrix4x4> LastTransforms => itemCount == 0 ? default : batches.Transforms;

    public void Present(GameEngine engine)
    {
        frame++;
        var profile = engine.Profile;
        long mark = profile.Mark();
        // Passes drawn this frame land in their textures before the window's first draw.
        device.SettlePendingCopies();
        multisample.Bind();
        try
        {
            var camera = Camera.Main;
            if (camera is null || camera.PixelWidth <= 0 || camera.PixelHeight <= 0)
            {
                RL.ClearBackground(ToRl(Camera.DefaultBackground));
                itemCount = 0;
                LastDrawCount = LastPassCount = LastCulledCount = 0;
            }
            else DrawScene(engine, camera);
            ui.Draw(engine);
            meshes.EndFrame();
            particles.EndFrame();
            profile.Lap(FramePhase.Draw, mark);
            profile.CountDraws(LastDrawCount + ui.LastGraphicCount);
            overlay.Draw(engine);
        }
        finally
        {
            multisample.Resolve();
        }
    }

    private void DrawScene(GameEngine engine, Camera camera)
    {
        var rect = camera.PixelRect;
        var screen = engine.Screen;
        bool fullScreen = rect.X <= 0f && rect.Y <= 0f && rect.XMax >= screen.Width && rect.YMax >= screen.Height;
        // The framebuffer may be larger than the screen in pixels (a scaled desktop).
        float sx = screen.Width > 0 ? RL.GetRenderWidth() / (float)screen.Width : 1f;
        float sy = screen.Height > 0 ? RL.GetRenderHeight() / (float)screen.Height : 1f;
        int vx = (int)MathF.Round(rect.X * sx), vw = (int)MathF.Round(rect.Width * sx), vh = (int)MathF.Round(rect.Height * sy);
        int vy = RL.GetRenderHeight() - (int)MathF.Round(rect.Y * sy) - vh;

        Clear(camera, fullScreen, vx, vy, vw, vh, new Vector2(rect.X, rect.Y), new Vector2(rect.Width, rect.Height));

        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix;
        var cameraTransform = camera.Transform;
        var cameraPosition = cameraTransform.Position;
        var forward = cameraTransform.Forward;
        Collect(engine, new Frustum(view * projection), cameraPosition, forward, cameraTransform.Right, cameraTransform.Up);
        var order = keys.AsSpan(0, itemCount);
        DrawOrder.Sort(order);
        batches.Build(items.AsSpan(0, itemCount), order);

        RL.BeginMode3D(new Camera3D(cameraPosition, cameraPosition + forward, cameraTransform.Up, camera.FieldOfView, CameraProjection.Perspective));
        // Our own matrices replace raylib's camera (raylib's layout is the transpose of System.Numerics').
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        if (!fullScreen) Rlgl.Viewport(vx, vy, vw, vh);
        // The view mirrors x (Right shows on the right), which turns every triangle's screen winding
        // around: the faces GL calls front are the backs of our meshes, so DrawItems culls GL's front.
        DrawItems(engine, cameraPosition);
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(RlBlendMode.Alpha);
        Rlgl.EnableDepthMask();
        RL.EndMode3D();
        if (!fullScreen) Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
        Vignette.Draw(ToRl(camera.Vignette), new Vector2(rect.X, rect.Y), new Vector2(rect.Width, rect.Height));
    }

    private static void Clear(Camera camera, bool fullScreen, int vx, int vy, int vw, int vh, Vector2 origin, Vector2 size)
    {
        if (camera.ClearFlags == Camera.ClearMode.Nothing) return;
        // Around a camera that draws into part of the window the frame would keep old pixels.
        if (!fullScreen && camera.ClearFlags == Camera.ClearMode.SolidColor) RL.ClearBackground(ToRl(camera.BackgroundColor));
        if (!fullScreen)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(vx, vy, vw, vh);
        }
        if (camera.ClearFlags == Camera.ClearMode.SolidColor)
            Backdrop.Draw(ToRl(camera.BackgroundColor), ToRl(camera.BackgroundGlow), origin, size);
        else
        {
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        if (!fullScreen) Rlgl.DisableScissorTest();
    }

    private void Collect(GameEngine engine, Frustum frustum, Vector3 cameraPosition, Vector3 forward, Vector3 right, Vector3 up)
    {
        itemCount = 0;
        int culled = 0;
        var renderers = engine.Renderers;
        for (int r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            if (!renderer.IsVisible) continue;
            var bounds = renderer.Bounds;
            if (!frustum.Intersects(bounds))
            {
                culled++;
                continue;
            }
            float depth = Vector3.Dot(bounds.Center - cameraPosition, forward);
            Raylib_cs.Mesh gpu;
            Matrix4x4 model;
            bool billboard, mirrored = false;
            if (renderer is MeshRenderer meshRenderer)
            {
                gpu = meshes.Get(meshRenderer.Mesh!);
                var world = meshRenderer.Transform.LocalToWorldMatrix;
                model = Matrix4x4.Transpose(world);
                mirrored = world.GetDeterminant() < 0f;
                billboard = false;
            }
            else if (renderer is ParticleSystemRenderer particleRenderer)
            {
                if (!particles.TryBuild(particleRenderer, right, up, out gpu)) continue;
                model = Matrix4x4.Identity;
                billboard = true;
            }
            else continue;

            var materials = renderer.SharedMaterials;
            for (int m = 0; m < materials.Count; m++)
            {
                var material = materials[m];
                if (itemCount == items.Length)
                {
                    Array.Resize(ref items, items.Length * 2);
                    Array.Resize(ref keys, items.Length);
                }
                var program = billboard ? shaders.GetParticle(material.Shader.Name) : shaders.GetSurface(material.Shader.Name);
                items[itemCount] = new DrawItem
                {
                    Mesh = gpu,
                    Model = model,
                    Material = material,
                    Program = program,
                    InstancedProgram = billboard ? null : shaders.GetInstanced(program),
                    Queue = material.RenderQueue,
                    Blend = material.Blend,
                    Depth = depth,
                    IsBillboard = billboard,
                    IsMirrored = mirrored,
                    Sequence = itemCount,
                };
                keys[itemCount] = DrawKey.Of(items[itemCount]);
                itemCount++;
            }
        }
        LastCulledCount = culled;
    }

    private void DrawItems(GameEngine engine, Vector3 cameraPosition)
    {
        float time = engine.Time.Time;
        BlendMode? blend = null;
        int? culling = null;
        var draws = batches.Draws;
        var transforms = batches.Transforms;
        for (int i = 0; i < draws.Length; i++)
        {
            ref readonly var item = ref draws[i];
            if (blend != item.Blend)
            {
                SetBlend(item.Blend);
                blend = item.Blend;
            }
            // Billboards face the camera whichever way their corners wind; a mirroring transform
            // turns a mesh's winding back to GL's own.
            int cull = item.IsBillboard ? NoCulling : item.IsMirrored ? CullBack : CullFront;
            if (culling != cull)
            {
                if (cull == NoCulling) Rlgl.DisableBackfaceCulling();
                else
                {
                    Rlgl.EnableBackfaceCulling();
                    Rlgl.SetCullFace(cull);
                }
                culling = cull;
            }
            item.Program.SetGlobals(frame, cameraPosition, time);
            item.Program.ApplyForMesh(item.Material, device);
            Draw(item, transforms);
        }
        LastDrawCount = draws.Length;
        LastPassCount = batches.PassCount;
    }

    /// <summary>One draw call: a single pass at its model matrix, or a batch at its matrices (raylib's layout).</summary>
    internal static unsafe void Draw(in DrawItem item, ReadOnlySpan<Matrix4x4> transforms)
    {
        if (item.InstanceCount == 0)
        {
            RL.DrawMesh(item.Mesh, item.Program.MeshMaterial, item.Model);
            return;
        }
        fixed (Matrix4x4* first = &transforms[item.InstanceStart])
            RL.DrawMeshInstanced(item.Mesh, item.Program.MeshMaterial, first, item.InstanceCount);
    }

    private static void SetBlend(BlendMode blend)
    {
        if (blend == BlendMode.Opaque)
        {
            Rlgl.DisableColorBlend();
            Rlgl.EnableDepthMask();
            return;
        }
        // Blended passes test depth but do not write it, so they never hide each other.
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(blend == BlendMode.Additive ? RlBlendMode.Additive : RlBlendMode.Alpha);
    }

    internal static RlColor ToRl(TidyBot.Engine.Rendering.Color c)
    {
        var b = (Color32)c;
        return new RlColor(b.R, b.G, b.B, b.A);
    }
}
