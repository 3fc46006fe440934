using System.Numerics;

namespace TidyBot.Engine.Rendering;

/// <summary>One named property of a material, as the backend uploads it: <see cref="Value"/> for a
/// vector or colour, <see cref="Float"/> for a float, <see cref="Texture"/> (possibly none) for a sampler.</summary>
public readonly record struct MaterialProperty(string Name, MaterialPropertyType Type, Vector4 Value, float Float, Texture? Texture);
