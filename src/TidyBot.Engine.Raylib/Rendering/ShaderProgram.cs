using System.Numerics;
using Raylib_cs;
using EngineTexture = TidyBot.Engine.Rendering.Texture;
using Material = TidyBot.Engine.Rendering.Material;
using RL = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;

namespace TidyBot.Engine.Raylib.Rendering;

/// <summary>
/// A linked GLSL program and the uniforms a material fills: before each draw every declared
/// material uniform gets the material's property of that name or, when the material has none, the
/// uniform's default (GL keeps a program's uniforms between draws, so a value one material set must
/// not leak into the next). Samplers take texture slots in declaration order, "_MainTex" first.
/// </summary>
internal sealed class ShaderProgram : IDisposable
{
    /// <summary>Texture slots a program may use: what raylib's 2D batch can bind at once.</summary>
    public const int MaxSamplers = 4;

    public const string MainTexture = "_MainTex";

    /// <summary>The per-instance model matrix of an instanced vertex stage.</summary>
    public const string InstanceTransform = "instanceTransform";

    private readonly ShaderUniform[] uniforms;
    private readonly int cameraLocation;
    private readonly int timeLocation;
    private RlMaterial meshMaterial;
    private bool hasMeshMaterial;
    private int globalsFrame = -1;

    public ShaderProgram(int id, string name, RlShader shader, List<ShaderUniform> declared)
    {
        Id = id;
        Name = name;
        Shader = shader;
        cameraLocation = RL.GetShaderLocation(shader, RendererGlobals.CameraPosition);
        timeLocation = RL.GetShaderLocation(shader, RendererGlobals.Time);
        // raylib 5.5 feeds DrawMeshInstanced's matrices to the attribute at the model matrix's slot.
        int instanceLocation = RL.GetShaderLocationAttrib(shader, InstanceTransform);
        if (instanceLocation >= 0)
        {
            SetLocation(ShaderLocationIndex.MatrixModel, instanceLocation);
            IsInstanced = true;
        }

        // "_MainTex" takes slot 0: the slot raylib binds the drawn texture to in 2D passes.
        var kept = new List<ShaderUniform>();
        int slot = 0;
        foreach (var u in declared.OrderBy(Rank))
        {
            u.Location = RL.GetShaderLocation(shader, u.Name);
            if (u.Location < 0) continue;
            if (u.Kind == UniformKind.Sampler)
            {
                if (slot == MaxSamplers)
                {
                    Services.Log.Warning($"Shader '{name}': sampler {u.Name} ignored, at most {MaxSamplers} textures are bound.");
                    continue;
                }
                u.Slot = slot++;
                SetLocation(ShaderLocationIndex.MapAlbedo + u.Slot, u.Location);
            }
            kept.Add(u);
        }
        uniforms = kept.ToArray();
        HasMainTexture = Array.Exists(uniforms, static u => u.Name == MainTexture);
    }

    /// <summary>Small number unique within the library, for grouping draws by program.</summary>
    public int Id { get; }

    public string Name { get; }

    public RlShader Shader { get; }

    /// <summary>Whether the vertex stage takes a model matrix per instance (for DrawMeshInstanced only:
    /// a single DrawMesh would set the model matrix as a uniform at that attribute's slot).</summary>
    public bool IsInstanced { get; }

    /// <summary>Whether the program samples "_MainTex" (its slot 0).</summary>
    public bool HasMainTexture { get; }

    /// <summary>The raylib material that carries this program and its textures into DrawMesh.</summary>
    public RlMaterial MeshMaterial
    {
        get
        {
            if (!hasMeshMaterial)
            {
                meshMaterial = RL.LoadMaterialDefault();
                meshMaterial.Shader = Shader;
                hasMeshMaterial = true;
            }
            return meshMaterial;
        }
    }

    /// <summary>Sets the per-frame values once in frame <paramref name="frame"/>.</summary>
    public void SetGlobals(int frame, Vector3 cameraPosition, float time)
    {
        if (globalsFrame == frame) return;
        globalsFrame = frame;
        unsafe
        {
            if (cameraLocation >= 0) RL.SetShaderValue(Shader, cameraLocation, &cameraPosition, ShaderUniformDataType.Vec3);
            if (timeLocation >= 0) RL.SetShaderValue(Shader, timeLocation, &time, ShaderUniformDataType.Float);
        }
    }

    /// <summary>Uploads <paramref name="material"/>'s values and puts its textures in the mesh material's maps.</summary>
    public unsafe void ApplyForMesh(Material material, RaylibGraphicsDevice device)
    {
        var maps = MeshMaterial.Maps;
        foreach (var u in uniforms)
        {
            if (u.Kind == UniformKind.Sampler)
            {
                material.TryGetTexture(u.Name, out var texture);
                maps[u.Slot].Texture = device.Resolve(texture, u.DefaultTexture);
            }
            else SetValue(material, u);
        }
    }

    /// <summary>
    /// Uploads <paramref name="material"/>'s values for a 2D pass inside BeginShaderMode: the batch binds
    /// the drawn texture to slot 0 ("_MainTex"); the other samplers are registered with the batch.
    /// </summary>
    public void ApplyForBatch(Material material, RaylibGraphicsDevice device)
    {
        foreach (var u in uniforms)
        {
            if (u.Kind != UniformKind.Sampler) SetValue(material, u);
            else if (u.Slot > 0)
            {
                material.TryGetTexture(u.Name, out EngineTexture? texture);
                RL.SetShaderValueTexture(Shader, u.Location, device.Resolve(texture, u.DefaultTexture));
            }
        }
    }

    /// <summary>Frees the program and the mesh material's maps. Not through UnloadMaterial: that would
    /// also delete the textures last bound in the maps, which belong to the graphics device.</summary>
    public unsafe void Dispose()
    {
        RL.UnloadShader(Shader);
        if (hasMeshMaterial) RL.MemFree(meshMaterial.Maps);
        hasMeshMaterial = false;
    }

    private unsafe void SetValue(Material material, ShaderUniform u)
    {
        if (u.Kind == UniformKind.Float)
        {
            float f = material.TryGetFloat(u.Name, out var value) ? value : u.DefaultValue.X;
            RL.SetShaderValue(Shader, u.Location, &f, ShaderUniformDataType.Float);
            return;
        }
        var v = material.TryGetVector(u.Name, out var vector) ? vector : u.DefaultValue;
        var type = u.Kind switch
        {
            UniformKind.Vec2 => ShaderUniformDataType.Vec2,
            UniformKind.Vec3 => ShaderUniformDataType.Vec3,
            _ => ShaderUniformDataType.Vec4,
        };
        RL.SetShaderValue(Shader, u.Location, &v, type);
    }

    private unsafe void SetLocation(ShaderLocationIndex index, int location) => Shader.Locs[(int)index] = location;

    private static int Rank(ShaderUniform u) => u.Kind != UniformKind.Sampler ? 0 : u.Name == MainTexture ? 1 : 2;
}
