using TidyBot.Engine.Rendering;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Scenes;

/// <summary>The materials of one level scene, made once per build and shared by its renderers (the
/// hull's renderer makes its own copy when the vacuum takes it). Shader names are described in
/// <see cref="LevelScene"/>.</summary>
internal sealed class LevelSceneMaterials
{
    public const string LitShader = "lit";
    public const string UnlitShader = "unlit";
    public const string HullShader = "hull";
    public const string FloorShader = "floor";
    public const string ParticleShader = "particle";

    public const string ColorProperty = "_Color";
    public const string DirtColorProperty = "_DirtColor";
    public const string CleanColorProperty = "_CleanColor";

    /// <summary>1 draws particles as squares (confetti) instead of soft round puffs.</summary>
    public const string SquareProperty = "_Square";

    public LevelSceneMaterials()
    {
        Lit = Make("Lit", LitShader, BlendMode.Opaque);
        Unlit = Make("Unlit", UnlitShader, BlendMode.Opaque);
        Water = Make("Water", UnlitShader, BlendMode.Alpha);
        // Ripples are drawn over the water they lie on, never under it.
        Ripple = Make("Ripple", UnlitShader, BlendMode.Alpha);
        Ripple.RenderQueue = Material.TransparentQueue + 1;
        ChargeGlow = Make("ChargeGlow", UnlitShader, BlendMode.Alpha);
        ChargeGlow.SetColor(ColorProperty, Color.White.WithAlpha(0f));
        Sparks = Make("Sparks", ParticleShader, BlendMode.Alpha);
        Particles = Make("Particles", ParticleShader, BlendMode.Alpha);
        Glow = Make("Glow", ParticleShader, BlendMode.Additive);
        Confetti = Make("Confetti", ParticleShader, BlendMode.Alpha);
        Confetti.SetFloat(SquareProperty, 1f);

        Hull = Make("Hull", HullShader, BlendMode.Opaque);
        // The highlight rests at no strength; a flash blends it up to full red and back.
        Hull.SetColor(Roomba.HighlightColorProperty, LevelScenePalette.Bumper.WithAlpha(0f));

        Floor = Make("Floor", FloorShader, BlendMode.Opaque);
        Floor.SetColor(ColorProperty, LevelScenePalette.FloorWood);
        Floor.SetColor(DirtColorProperty, LevelScenePalette.FloorDirt);
        Floor.SetColor(CleanColorProperty, LevelScenePalette.FloorClean);

        Fade = Make("Fade", UnlitShader, BlendMode.Alpha);
    }

    /// <summary>Vertex-coloured solids: walls, furniture, creatures' bodies, socks.</summary>
    public Material Lit { get; }

    /// <summary>Vertex-coloured shapes that should not darken with the light: eyes, the heading arrow.</summary>
    public Material Unlit { get; }

    /// <summary>Puddles: unlit and blended by their vertex alpha.</summary>
    public Material Water { get; }

    /// <summary>A puddle's ripple rings; each ring's renderer takes its own copy to fade it.</summary>
    public Material Ripple { get; }

    /// <summary>The halo round the vacuum while a dash charges; its "_Color" alpha is the glow's strength.</summary>
    public Material ChargeGlow { get; }

    /// <summary>A puddle's sparks: blended rather than added, so they stay yellow over water and wood.</summary>
    public Material Sparks { get; }

    /// <summary>Smoke, smells, dust and confetti.</summary>
    public Material Particles { get; }

    /// <summary>Confetti: square flakes.</summary>
    public Material Confetti { get; }

    /// <summary>Impact bursts, added to what is behind them.</summary>
    public Material Glow { get; }

    /// <summary>The vacuum's hull, with its highlight colour.</summary>
    public Material Hull { get; }

    /// <summary>The floor, with the wood, dirt and cleaned colours.</summary>
    public Material Floor { get; }

    /// <summary>Shapes that fade out by their vertex alpha: the soft shadows under the vacuum and the
    /// items, the next room's floor through the doorway.</summary>
    public Material Fade { get; }

    private static Material Make(string name, string shader, BlendMode blend)
    {
        var material = new Material(new Shader(shader)) { Name = name, Blend = blend };
        material.SetColor(ColorProperty, Color.White);
        return material;
    }
}
