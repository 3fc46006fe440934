using System.Numerics;

namespace TidyBot.Engine.Rendering;

/// <summary>
/// A CPU stand-in for a GLSL fragment shader, for runs without a GPU: the colour of the destination
/// texel whose centre is at texture coordinate <paramref name="uv"/>, given the pass's material and its
/// "_MainTex" (the pass's source). Register it with <see cref="HeadlessGraphicsDevice.RegisterShader"/>.
/// </summary>
public delegate Color HeadlessShader(Vector2 uv, Material material, HeadlessSampler mainTex);
