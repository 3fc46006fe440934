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
using TidyBot.Game.Menus;
using static TidyBot.Game.Scenes.TitleScene;

namespace TidyBot.Game.Scenes;

/// <summary>
/// Builds the end screen, the last scene of the build, shown once every room is clean: the
/// message "All rooms clean!" with confetti on both sides, a scratch card hiding a reward (a tap on
/// a scratched spot sets off more confetti), the credits with links, and a Restart button that
/// sends the player back to the first room through the title screen.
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

    /// <summary>What the scratch card hides: a title and the line under it.</summary>
    internal const string RewardTitle = "GOLD STAR";

    internal const string RewardText = "The tidiest robot vacuum in the house!";

    /// <summary>Seconds between the end screen's bursts of confetti.</summary>
    private const float CelebrationSeconds = 3.5f;

    /// <summary>The credits line; each library's name links to its home page.</summary>
    internal const string Credits =
        "Made with <link=\"https://www.raylib.com\">raylib</link>, " +
        "<link=\"https://github.com/ChrisDill/Raylib-cs\">Raylib-cs</link> and " +
        "<link=\"https://github.com/notgiven688/jitterphysics2\">Jitter2</link>";

    /// <summary>The scratch card's size on the canvas, reference pixels.</summary>
    private static readonly Vector2 CardSize = new(560f, 200f);

    /// <summary>The floor under the card, cleaned all over: every room is clean.</summary>
    private const float CleanedRadius = float.PositiveInfinity;

    // The card's cover is made once, however often the screen is shown (uploaded textures are kept
    // until the window closes), and may be made ahead on another thread.
    private static readonly Lazy<Texture2D> coverFoil = new(FoilTexture, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The end screen for the build list; its camera shakes with the presets of
    /// <paramref name="content"/>, the asset every scene shares. Prepared ahead (while the last room
    /// plays), it finds its floor's mask and the card's cover made and uploaded and the card's mask
    /// with its pooled copy made, so the frame that leaves the rooms for it makes none of them.</summary>
    public static SceneDefinition Definition(GameContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return new SceneDefinition(Name, _ => Build(content.CameraShake), Prepare, Reserve);
    }

    private static void Prepare()
    {
        FloorMask(CleanedRadius);
        _ = coverFoil.Value;
    }

    private static void Reserve(Graphics graphics)
    {
        graphics.UploadAhead(FloorMask(CleanedRadius));
        graphics.UploadAhead(coverFoil.Value);
        SplatMask.Reserve(graphics, CardSize.X / CardSize.Y);
    }

    private static void Build(CameraShakePresetsAndSettings shakes)
    {
        NoticeLayer.Ensure();
        CameraRig(new Vector3(0f, 3.1f, -3.4f), new Vector3(0f, 0.35f, 0f), shakes);
        var materials = new LevelSceneMaterials();
        Floor(materials, CleanedRadius);
        VacuumModel(materials, "ParkedVacuum", new Vector3(-2.2f, 0f, 0.6f), 35f);
        var confettiSpot = new GameObject("ConfettiSpot");
        confettiSpot.Transform.Position = new Vector3(0f, 0.3f, 0.5f);
        var confetti = LevelSceneEffects.Confetti(confettiSpot.Transform, materials);

        var events = new GameObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<FullscreenKey>();
        var screen = UiFactory.Fill("End", UiFactory.Canvas("EndCanvas", sortOrder: 0).Transform);
        var band = TopBand("Banner", screen.Transform, 190f);
        UiFactory.Label("Headline", band, UiLayout.TopCentre(22f, new Vector2(1100f, 110f)), Headline, 84f, color: Cream);
        UiFactory.Label("Hint", band, UiLayout.TopCentre(136f, new Vector2(1000f, 40f)), "Scratch the card to see your reward", 28f, color: Sand);

        var cardLayout = UiLayout.Centre(new Vector2(0f, 20f), CardSize);
        // Gold under silver, so the scratched spots show at a glance.
        var reward = UiFactory.Image("Reward", screen.Transform, cardLayout, Color.FromHex("#F2C14E"));
        reward.RaycastTarget = false;
        // Inset from the card's edges, so no line of the reward ever touches them.
        var inside = new Vector2(500f, 0f);
        UiFactory.Label("RewardTitle", reward.Transform, UiLayout.TopCentre(26f, inside with { Y = 60f }), RewardTitle, 48f);
        UiFactory.Label("RewardText", reward.Transform, UiLayout.BottomCentre(26f, inside with { Y = 80f }), RewardText, 28f);
        ScratchCardOver(screen.Transform, cardLayout, confetti);

        var footer = UiFactory.Image("Footer", screen.Transform, UiLayout.BottomCentre(20f, new Vector2(760f, 168f)), UiPalette.Panel).Transform;
        var credits = UiFactory.Label("Credits", footer, UiLayout.TopCentre(12f, new Vector2(720f, 34f)), Credits, 24f);
        // The credits take the pointer, for their links.
        credits.RaycastTarget = true;
        credits.GameObject.AddComponent<OpenHyperlink>();

        Celebration(materials);

        Outro outro = null!;
        var button = BigButton("RestartButton", footer, UiLayout.BottomCentre(18f, new Vector2(320f, 84f)), RestartLabel, () => outro.Restart());
        UiFactory.FocusPanel(screen, button);
        // On "In" the whole screen slides up into place.
        screen.AddComponent<Animator>(a => a.Controller = Entrance("EndEntrance", screen.GetComponent<RectTransform>()!, -160f, button.Transform));
        outro = screen.AddComponent<Outro>();
    }

    /// <summary>Confetti thrown from both lower corners across the card as the screen comes in, and
    /// again every few seconds while it shows: the game's own win effect, for every room at once.
    /// Thrown straight up from this low a camera, it would fly out of sight at once.</summary>
    private static void Celebration(LevelSceneMaterials materials)
    {
        var spots = new GameObject("Celebration");
        var bursts = new[] { -1f, 1f }.Select(side =>
        {
            var spot = new GameObject("CelebrationSpot", spots.Transform);
            spot.Transform.Position = new Vector3(2.4f * side, 0.1f, 0.2f);
            // Leaning 45° in toward the middle.
            spot.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * MathF.PI / 4f);
            return LevelSceneEffects.Confetti(spot.Transform, materials);
        }).ToArray();
        var controller = new AnimatorController("Celebration");
        var layer = controller.AddLayer("Base");
        var burst = layer.AddState("Burst", CelebrationSeconds).AddEvent(0f, _ =>
        {
            foreach (var confetti in bursts) confetti.Play();
        });
        burst.AddTransition(burst).WithExitTime(1f).CanTransitionToSelf = true;
        spots.AddComponent<Animator>(a => a.Controller = controller);
    }

    private static void ScratchCardOver(Transform parent, UiLayout layout, ParticleSystem confetti)
    {
        var cover = new Material(new Shader(ScratchCoverShader)) { Name = "ScratchCover", Blend = BlendMode.Alpha };
        var foil = coverFoil.Value;
        cover.SetTexture("_MainTex", foil);
        cover.SetColor("_Color", Color.White);
        UiFactory.Node("ScratchCard", parent, layout).AddComponent<ScratchCard>(card =>
        {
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

    /// <summary>The card's cover: brushed silver with diagonal sheen bands.</summary>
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
