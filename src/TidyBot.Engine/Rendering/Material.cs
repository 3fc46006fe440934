using System.Numerics;
using System.Runtime.InteropServices;

namespace TidyBot.Engine.Rendering;

/// <summary>
/// A shader with named properties — colours, 4-vectors, floats, textures — that become the shader's
/// uniforms of the same names ("_HColor", "_MainTex", ...). A property exists once it has been set
/// (on this material or on the one it was copied from). Colours and 4-vectors share one kind, so
/// either setter may write a property the other reads. Reads do not allocate.
/// </summary>
public sealed class Material
{
    public const int GeometryQueue = 2000;
    public const int TransparentQueue = 3000;

    private readonly List<MaterialProperty> properties;
    private readonly Dictionary<string, int> indexByName;
    private Shader shader;
    private int? renderQueue;

    /// <summary>A material with no properties. Throws <see cref="ArgumentNullException"/> for a null shader.</summary>
    public Material(Shader shader)
    {
        this.shader = shader ?? throw new ArgumentNullException(nameof(shader));
        Name = shader.Name;
        properties = new List<MaterialProperty>();
        indexByName = new Dictionary<string, int>(StringComparer.Ordinal);
    }

    /// <summary>A copy of <paramref name="source"/>: its shader, properties (textures shared, not
    /// copied), blend mode and render queue; changing either afterwards leaves the other alone.
    /// Throws <see cref="ArgumentNullException"/> for null.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shader = source.shader;
        Name = source.Name;
        properties = new List<MaterialProperty>(source.properties);
        indexByName = new Dictionary<string, int>(source.indexByName, StringComparer.Ordinal);
        Blend = source.Blend;
        renderQueue = source.renderQueue;
    }

    public string Name { get; set; }

    /// <summary>Throws <see cref="ArgumentNullException"/> for null.</summary>
    public Shader Shader
    {
        get => shader;
        set { shader = value ?? throw new ArgumentNullException(nameof(value)); Version++; }
    }

    public BlendMode Blend { get; set; } = BlendMode.Opaque;

    /// <summary>Blended with the background rather than opaque.</summary>
    public bool IsTransparent => Blend != BlendMode.Opaque;

    /// <summary>Draw order: lower queues first. Unless set, <see cref="GeometryQueue"/> for opaque
    /// materials and <see cref="TransparentQueue"/> for blended ones. Throws
    /// <see cref="ArgumentOutOfRangeException"/> outside 0..5000.</summary>
    public int RenderQueue
    {
        get => renderQueue ?? (IsTransparent ? TransparentQueue : GeometryQueue);
        set => renderQueue = value is >= 0 and <= 5000 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Render queues run 0 to 5000.");
    }

    /// <summary>Bumped by every change of shader or property, for a backend that caches uploads.</summary>
    public int Version { get; private set; }

    /// <summary>Every property, in the order they were first set.</summary>
    public ReadOnlySpan<MaterialProperty> Properties => CollectionsMarshal.AsSpan(properties);

    public bool HasProperty(string name) => indexByName.ContainsKey(name);

    /// <summary>Sets a colour property. Throws <see cref="ArgumentException"/> for an empty name,
    /// <see cref="ArgumentOutOfRangeException"/> for a non-finite channel and
    /// <see cref="InvalidOperationException"/> when the name holds a float or texture.</summary>
    public void SetColor(string name, Color color) => SetVector(name, color.ToVector4());

    /// <summary>The colour property <paramref name="name"/>. Throws <see cref="KeyNotFoundException"/> when
    /// it was never set and <see cref="InvalidOperationException"/> when it holds a float or texture.</summary>
    public Color GetColor(string name) => Color.FromVector4(GetVector(name));

    public bool TryGetColor(string name, out Color color)
    {
        bool found = TryGetVector(name, out var v);
        color = Color.FromVector4(v);
        return found;
    }

    /// <summary>Sets a 4-vector property; throws as <see cref="SetColor"/> does.</summary>
    public void SetVector(string name, Vector4 value)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z) || !float.IsFinite(value.W))
            throw new ArgumentOutOfRangeException(nameof(value), value, $"Property '{name}' needs finite values.");
        Store(name, MaterialPropertyType.Vector, new MaterialProperty(name, MaterialPropertyType.Vector, value, 0f, null));
    }

    /// <summary>The 4-vector property <paramref name="name"/>; throws as <see cref="GetColor"/> does.</summary>
    public Vector4 GetVector(string name) => Find(name, MaterialPropertyType.Vector).Value;

    public bool TryGetVector(string name, out Vector4 value)
    {
        bool found = TryFind(name, MaterialPropertyType.Vector, out var p);
        value = p.Value;
        return found;
    }

    /// <summary>Sets a float property; throws as <see cref="SetColor"/> does (for a colour, vector or texture name).</summary>
    public void SetFloat(string name, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"Property '{name}' needs a finite value.");
        Store(name, MaterialPropertyType.Float, new MaterialProperty(name, MaterialPropertyType.Float, default, value, null));
    }

    /// <summary>The float property <paramref name="name"/>; throws as <see cref="GetColor"/> does.</summary>
    public float GetFloat(string name) => Find(name, MaterialPropertyType.Float).Float;

    public bool TryGetFloat(string name, out float value)
    {
        bool found = TryFind(name, MaterialPropertyType.Float, out var p);
        value = p.Float;
        return found;
    }

    /// <summary>Binds <paramref name="texture"/> (null: none) to a sampler property; throws as
    /// <see cref="SetColor"/> does for a name holding a colour, vector or float.</summary>
    public void SetTexture(string name, Texture? texture) =>
        Store(name, MaterialPropertyType.Texture, new MaterialProperty(name, MaterialPropertyType.Texture, default, 0f, texture));

    /// <summary>The texture bound to <paramref name="name"/> (null when bound to none); throws as <see cref="GetColor"/> does.</summary>
    public Texture? GetTexture(string name) => Find(name, MaterialPropertyType.Texture).Texture;

    public bool TryGetTexture(string name, out Texture? texture)
    {
        bool found = TryFind(name, MaterialPropertyType.Texture, out var p);
        texture = p.Texture;
        return found;
    }

    public override string ToString() => $"Material '{Name}' ({shader.Name})";

    private void Store(string name, MaterialPropertyType type, MaterialProperty property)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (indexByName.TryGetValue(name, out int i))
        {
            if (properties[i].Type != type) throw WrongType(name, properties[i].Type, type);
            properties[i] = property;
        }
        else
        {
            indexByName.Add(name, properties.Count);
            properties.Add(property);
        }
        Version++;
    }

    private MaterialProperty Find(string name, MaterialPropertyType type)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!indexByName.TryGetValue(name, out int i))
            throw new KeyNotFoundException($"{this} has no property '{name}'.");
        var p = properties[i];
        return p.Type == type ? p : throw WrongType(name, p.Type, type);
    }

    private bool TryFind(string name, MaterialPropertyType type, out MaterialProperty property)
    {
        property = default;
        if (name is null || !indexByName.TryGetValue(name, out int i) || properties[i].Type != type) return false;
        property = properties[i];
        return true;
    }

    private InvalidOperationException WrongType(string name, MaterialPropertyType has, MaterialPropertyType wanted) =>
        new($"Property '{name}' of {this} is a {Describe(has)}, not a {Describe(wanted)}.");

    private static string Describe(MaterialPropertyType type) => type switch
    {
        MaterialPropertyType.Float => "float",
        MaterialPropertyType.Vector => "colour or vector",
        _ => "texture",
    };
}
