using System.Numerics;
using Raylib_cs;
using TidyBot.Engine.Raylib.Rendering;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace TidyBot.Engine.Raylib.Bench;

/// <summary>
/// The texture passes of one engine frame — the cleaned trail's splat painted into its mask, and the
/// copies around it — kept as the GL objects and rectangles they used, so the frame benchmark's
/// baseline draws them again through bare raylib calls. A replayed pass runs its program with the
/// uniforms the engine last gave it, as the baseline's meshes do, so it paints the same splat again:
/// the masks only grow, and the same splat leaves them as they were.
/// </summary>
internal sealed class PassRecording
{
    private readonly List<Step> steps = new();

    /// <summary>Passes and copies recorded.</summary>
    public int Count => steps.Count;

    /// <summary>A framebuffer-to-framebuffer copy of <paramref name="region"/>'s texels.</summary>
    public void Copy(uint from, uint to, Engine.Rendering.RectInt region) => steps.Add(new Step(from, to, region, null));

    /// <summary>A drawn pass: <paramref name="source"/> drawn from <paramref name="sourceRect"/> to
    /// <paramref name="targetRect"/> of the surface framebuffer <paramref name="surface"/>, through
    /// <paramref name="shader"/> (raylib's default program when null), blending off.</summary>
    public void Draw(uint surface, Texture2D surfaceTexture, Texture2D source, Shader? shader, Rectangle sourceRect, Rectangle targetRect) =>
        steps.Add(new Step(surface, 0, default, new DrawnPass(surfaceTexture, source, shader, sourceRect, targetRect)));

    /// <summary>Runs every recorded step again, in order.</summary>
    public void Replay()
    {
        foreach (var step in steps)
        {
            if (step.Pass is not { } pass)
            {
                RaylibGraphicsDevice.CopyTexels(step.From, step.To, step.Region);
                continue;
            }
            RL.BeginTextureMode(new RenderTexture2D { Id = step.From, Texture = pass.SurfaceTexture });
            Rlgl.DisableColorBlend();
            if (pass.Shader is { } shader) RL.BeginShaderMode(shader);
            RL.DrawTexturePro(pass.Source, pass.SourceRect, pass.TargetRect, Vector2.Zero, 0f, RlColor.White);
            if (pass.Shader is not null) RL.EndShaderMode();
            else Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            RL.EndTextureMode();
        }
    }

    private readonly record struct DrawnPass(Texture2D SurfaceTexture, Texture2D Source, Shader? Shader, Rectangle SourceRect, Rectangle TargetRect);

    private readonly record struct Step(uint From, uint To, Engine.Rendering.RectInt Region, DrawnPass? Pass);
}
