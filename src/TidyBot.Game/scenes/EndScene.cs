using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Animation;
using TidyBot.Engine.Particles;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.UI;
using TidyBot.Game.Audio;
using TidyBot.Game.Cameras;
using TidyBot.Game.Effects;
using TidyBot.Game.Flow;
using TidyBot.Game.Hud;
using static TidyBot.Game.Scenes.TitleScene;

namespace TidyBot.Game.Scenes;

/// <summary>
/// Builds the end screen, the last scene of the build, shown once every room is clean: the
/// message "All rooms clean!", a scratch card hiding a reward (a tap on a scratched spot sets off
/// confetti), the credits with links, and a Restart button that sends the player back to the first
/// room through the title screen.
/// </summary>
/// <remarks>
/// Shaders used besides the title's: "scratch_splat" paints the card's brush into its mask, and
/// "scratch" draws the card's cover ("_MainTex" tinted by "_Color"), transparent where its mask
/// ("_SplatTex") is red.
/// </remarks>
public static class EndScene
{
    public const string Name = "End";

    public const string Headline = "All rooms clean!";

    public const string RestartLabel = "Restart";

    internal const string ScratchBrushShader = "scratch_splat";
    internal const string ScratchCoverShader = "scratch";

    /// <summary>The credits line; each library's name links to its home page.</summary>
    internal const string Credits =
        "Made with <link=\"https://www.raylib.com\">raylib</link>, " +
        "<link=\"https://github.com/ChrisDill/Raylib-cs\">Raylib-cs</link> and " +
        "<link=\"https://github.com/notgiven688/jitterphysics2\">Jitter2</link>";

    /// <summary>The end screen for the build list; <paramref name="shakes"/> must be the asset every
    /// other scene is given (see <see cref="TitleScene.Definition"/>).</summary>
    public static SceneDefinition Definition(CameraShakePresetsAndSettings shakes)
    {
        ArgumentNullException.ThrowIfNull(shakes);
        return new SceneDefinition(Name, _ => Build(shakes));
    }

    private static void Build(CameraShakePresetsAndSettings shakes)
    {
        CameraRig(new Vector3(0f, 3.1f, -3.4f), new Vector3(0f, 0.35f, 0f), shakes);
        Floor(new Vector2(9f, 6f), cleanedRadius: float.PositiveInfinity);
        VacuumModel("ParkedVacuum", new Vector3(-2.2f, 0f, 0.6f)).Transform.LocalRotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);
        var confetti = Confetti(new Vector3(0f, 0.3f, 0.5f));

        var canvas = CreateCanvas();
        var screen = FullScreen("End", canvas.Transform);
        var band = TopBand("Banner", screen.Transform, 190f);
        Label("Headline", band.Transform, Top, new Vector2(0f, -22f), new Vector2(1100f, 110f), Headline, 84f, Cream);
        Label("Hint", band.Transform, Top, new Vector2(0f, -136f), new Vector2(1000f, 40f), "Scratch the card to see your reward", 28f, Sand);

        var cardSize = new Vector2(460f, 210f);
        var cardOffset = new Vector2(0f, 30f);
        // Gold under silver, so the scratched spots show at a glance.
        var reward = Box("Reward", screen.Transform, Middle, cardOffset, cardSize, Color.FromHex("#F2C14E"));
        reward.RaycastTarget = false;
        Label("RewardText", reward.Transform, Middle, Vector2.Zero, cardSize - new Vector2(40f, 20f),
            "GOLD STAR\nThe tidiest robot vacuum in the house!", 34f, Slate);
        ScratchCardOver(screen.Transform, cardOffset, cardSize, confetti);

        var footer = Box("Footer", screen.Transform, Bottom, new Vector2(0f, 20f), new Vector2(760f, 168f), Panel);
        footer.RaycastTarget = false;
        var credits = Label("Credits", footer.Transform, Top, new Vector2(0f, -12f), new Vector2(720f, 34f), Credits, 24f, Slate);
        credits.RaycastTarget = true;
        credits.GameObject.AddComponent<OpenHyperlink>();

        Outro outro = null!;
        var button = BigButton("RestartButton", footer.Transform, Bottom, new Vector2(0f, 18f), new Vector2(320f, 84f), RestartLabel, () => outro.Restart());
        // On "In" the whole screen slides up into place.
        screen.GameObject.AddComponent<Animator>(a => a.Controller = Entrance("EndEntrance", screen, -160f, button.Transform.Parent!));
        outro = screen.GameObject.AddComponent<Outro>();
    }

    private static void ScratchCardOver(Transform parent, Vector2 offset, Vector2 size, ParticleSystem confetti)
    {
        var cover = new Material(new Shader(ScratchCoverShader)) { Name = "ScratchCover", Blend = BlendMode.Alpha };
        var foil = FoilTexture();
        cover.SetTexture("_MainTex", foil);
        cover.SetColor("_Color", Color.White);
        new GameObject("ScratchCard", parent).AddComponent<ScratchCard>(card =>
        {
            Place(card.RectTransform, Middle.Anchor, Middle.Pivot, offset, size);
            card.Sprite = new Sprite(foil);
            card.Material = cover;
            card.scratchSplatShader = new Shader(ScratchBrushShader);
            // A tap through the scratched cover lands on the reward: celebrate it.
            card.OnClickThroughTransparency.AddListener(_ =>
            {
                confetti.Play();
                AudioManager.Play(SoundType.SFX_Fanfare);
            });
        });
    }

    /// <summary>The card's cover: brushed silver with diagonal sheen bands, made once per load.</summary>
    private static Texture2D FoilTexture()
    {
        const int width = 128, height = 64;
        var texture = new Texture2D(width, height) { Name = "ScratchFoil", Wrap = TextureWrapMode.Clamp };
        var baseColor = Color.FromHex("#B9BEC9");
        var sheen = Color.FromHex("#E6E9F0");
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Soft diagonal bands, plus a fine grain so the foil does not look flat.
                float band = 0.5f + 0.5f * MathF.Sin((x + y * 1.6f) * 0.11f);
                float grain = ((x * 73 + y * 151) % 17) / 17f * 0.08f;
                texture.SetPixel(x, y, Color.Lerp(baseColor, sheen, band * band * 0.8f + grain));
            }
        }
        texture.Apply();
        return texture;
    }
}
