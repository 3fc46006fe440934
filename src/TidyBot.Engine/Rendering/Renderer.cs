namespace TidyBot.Engine.Rendering;

/// <summary>
/// Anything drawn in the 3D scene: it has materials, drawn in order (each material draws the whole
/// geometry as one pass), and a world-space box around what it draws. The materials are shared
/// (with every renderer given the same ones) until <see cref="Materials"/> is first read, which
/// gives this renderer its own copies to change freely; from then on those copies are what it
/// draws and what <see cref="SharedMaterials"/> returns. Renderers cast no shadows.
/// </summary>
public abstract class Renderer : Component
{
    private Material[] materials = [];
    private bool ownsInstances;

    /// <summary>The materials drawn: shared ones, or this renderer's own copies once made.</summary>
    public IReadOnlyList<Material> SharedMaterials => materials;

    /// <summary>The first material drawn, or null; setting it makes it the only material.</summary>
    public Material? SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set => SetSharedMaterials(value is null ? [] : [value]);
    }

    /// <summary>This renderer's own copies of its materials, made on first read; later reads return
    /// the same copies. Changing them changes this renderer only.</summary>
    public IReadOnlyList<Material> Materials
    {
        get
        {
            if (!ownsInstances)
            {
                for (int i = 0; i < materials.Length; i++)
                    materials[i] = new Material(materials[i]) { Name = $"{materials[i].Name} (Instance)" };
                ownsInstances = true;
            }
            return materials;
        }
    }

    /// <summary>This renderer's own copy of its first material (made on first read), or null without materials.</summary>
    public Material? Material => Materials.Count > 0 ? Materials[0] : null;

    /// <summary>Whether <see cref="Materials"/> has made this renderer's own copies.</summary>
    public bool HasOwnMaterials => ownsInstances;

    /// <summary>Replaces the materials with <paramref name="shared"/> (copied as a list, the materials
    /// themselves shared); own copies made earlier are dropped. Throws <see cref="ArgumentNullException"/>
    /// for a null list and <see cref="ArgumentException"/> for a null entry.</summary>
    public void SetSharedMaterials(params Material[] shared)
    {
        ArgumentNullException.ThrowIfNull(shared);
        for (int i = 0; i < shared.Length; i++)
            if (shared[i] is null) throw new ArgumentException($"Material {i} is null.", nameof(shared));
        materials = (Material[])shared.Clone();
        ownsInstances = false;
    }

    /// <summary>The axis-aligned world-space box around what this renderer draws now.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Active, enabled, with at least one material and something to draw.</summary>
    public bool IsVisible => IsActiveAndEnabled && materials.Length > 0 && HasGeometry;

    /// <summary>Whether there is anything to draw (a mesh with triangles, live particles).</summary>
    protected abstract bool HasGeometry { get; }
}
