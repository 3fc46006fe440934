using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Animation;
using TidyBot.Engine.UI;
using TidyBot.Game.Audio;
using TidyBot.Game.Flow;
using TidyBot.Game.Menus;

namespace TidyBot.Game.Scenes;

/// <summary>
/// Builds the title screen, the first scene of the build: the game's name, a robot vacuum that
/// charges in and puffs happily, the progress "done / levels" with a bar, one big Play (or
/// Continue) button that starts the main scene, and Settings. The audio manager is created here, so the music
/// that starts on the title plays on through every later scene.
/// </summary>
public static partial class TitleScene
{
    public const string Name = "Title";

    /// <summary>The play button's label when no level is done yet.</summary>
    public const string PlayLabel = "Play";

    /// <summary>
    /// The title screen for the build list, built from <paramref name="content"/>: its sound records
    /// make the audio manager (the first manager made stays in charge, so coming back to the title
    /// keeps the one already playing) and its shake presets the camera's shaker (every scene shares
    /// that one asset, so a shake started in one scene is found and stopped by the next).
    /// </summary>
    public static SceneDefinition Definition(GameContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return new SceneDefinition(Name, _ => Build(content));
    }

    private static void Build(GameContent content)
    {
        NoticeLayer.Ensure();
        AudioManager.Create(content.Sounds, content.Clips, content.Mix);
        CameraRig(new Vector3(0f, 3.1f, -3.4f), new Vector3(0f, 0.35f, 0f), content.CameraShake);
        var materials = new LevelSceneMaterials();
        // Cleaned where the vacuum turns on the spot.
        Floor(materials, cleanedRadius: 0.9f);
        TitleVacuum(materials);

        var events = new GameObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<FullscreenKey>();
        var screen = UiFactory.Fill("Title", UiFactory.Canvas("TitleCanvas", sortOrder: 0).Transform);
        var band = TopBand("Banner", screen.Transform, 200f);
        var gameName = UiFactory.Label("GameName", band, UiLayout.TopCentre(18f, new Vector2(1000f, 120f)), "TidyBot", 104f, color: Cream);
        UiFactory.Label("Tagline", band, UiLayout.TopCentre(140f, new Vector2(1000f, 40f)), "Guide the robot vacuum and clean every room", 28f, color: Sand);

        var card = UiFactory.Image("PlayCard", screen.Transform, UiLayout.BottomCentre(24f, new Vector2(500f, 214f)), UiPalette.Panel).Transform;
        var progressText = UiFactory.Label("Progress", card, UiLayout.TopCentre(14f, new Vector2(440f, 40f)), "", 32f);
        var track = UiFactory.Image("ProgressBar", card, UiLayout.TopCentre(62f, new Vector2(420f, 18f)), UiPalette.Track);
        var bar = UiFactory.FillImage("Fill", track.Transform, UiPalette.ProgressFill);
        bar.FillAmount = 0f;

        if (GameEngine.Current?.Store is { CanSave: false } store)
            NotSavingNotice(screen.Transform, store.HeldByAnotherGame ? NotSavingText : CannotSaveText);

        SettingsButton(screen.Transform);

        Intro intro = null!;
        var button = BigButton("PlayButton", card, UiLayout.BottomCentre(22f, new Vector2(360f, 96f)), PlayLabel, () => intro.LoadMain());
        UiFactory.FocusPanel(screen, button);
        // On "In" the name drops in from above.
        screen.AddComponent<Animator>(a => a.Controller = Entrance("TitleEntrance", gameName.RectTransform, 220f, button.Transform));
        intro = screen.AddComponent<Intro>(i =>
        {
            i.progressionText = progressText;
            i.progressionBarFill = bar;
            i.continueButtonText = button.GetComponentInChildren<TextLabel>();
        });
    }

    // The settings open over the title on a canvas of their own; Escape closes them as Back does.
    private static void SettingsButton(Transform screen)
    {
        var settings = SettingsPanel.Build(UiFactory.Canvas("SettingsCanvas", sortOrder: 20).Transform);
        settings.closesOnPauseKeys = true;
        var layout = new UiLayout(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(220f, 68f));
        var button = UiFactory.Button("SettingsButton", screen, layout, SettingsPanel.Title);
        button.OnClick.Add(() => settings.Open());
        // The screen's "Caption" is the Play button's, which the title's code and its tests look up.
        button.GetComponentInChildren<TextLabel>()!.GameObject.Name = "SettingsCaption";
    }

    /// <summary>The notice, under the banner, that this game does not save because the store found
    /// its folder's lock taken by another game.</summary>
    public const string NotSavingText = "Progress is not saved: another TidyBot game is using the same data folder.";

    /// <summary>The notice when the data folder cannot take the lock at all (the log says why).</summary>
    public const string CannotSaveText =
        "Progress is not saved: the data folder cannot be written to (the log says why).";

    private static void NotSavingNotice(Transform screen, string text)
    {
        var layout = UiLayout.TopCentre(212f, new Vector2(1040f, 44f));
        var strip = UiFactory.Image("NotSavingNotice", screen, layout, UiPalette.Text);
        strip.RaycastTarget = false;
        UiFactory.FillLabel("NotSavingText", strip.Transform, text, 24f, color: Cream);
    }

    /// <summary>The vacuum: it sits until "ChargeIn", winds up (squashes and turns), bursts out of the
    /// wind-up with a bright puff, then turns slowly on the spot, puffing now and then.</summary>
    private static void TitleVacuum(LevelSceneMaterials materials)
    {
        var vacuum = VacuumModel(materials, "TitleVacuum", Vector3.Zero, 0f);
        var smoke = SmokePuff(materials, vacuum.Transform);
        var motion = new VacuumMotion(vacuum.Transform);
        IntroRoomba roomba = null!;

        var controller = new AnimatorController("TitleVacuum");
        controller.AddTrigger(IntroRoomba.ChargeInTrigger);
        var layer = controller.AddLayer("Base");
        var wait = layer.AddState("Wait");
        var charge = layer.AddState(IntroRoomba.ChargeInTrigger, 1.2f)
            .AddEvent(0f, a => motion.WindUp(a))
            .AddEvent(0.7f, a =>
            {
                motion.Burst(a);
                roomba.PlaySmoke();
            });
        var cruise = layer.AddState("Cruise", 4f)
            .AddEvent(0f, a => motion.Turn(a, 4f))
            .AddEvent(2.5f, _ => roomba.PlaySmoke());
        wait.AddTransition(charge).OnTrigger(IntroRoomba.ChargeInTrigger);
        charge.AddTransition(cruise).WithExitTime(1f);
        var again = cruise.AddTransition(cruise).WithExitTime(1f);
        again.CanTransitionToSelf = true;

        vacuum.AddComponent<Animator>(a => a.Controller = controller);
        roomba = vacuum.AddComponent<IntroRoomba>(r => r.psSMoke = smoke);
    }

    /// <summary>The title vacuum's moves, as tweens of its scale and heading.</summary>
    private sealed class VacuumMotion(Transform vacuum)
    {
        private float heading;

        public void WindUp(Animator owner)
        {
            Tween(owner, () => vacuum.LocalScale.Y, Squash, 0.7f, 0.7f, Ease.InQuad);
            Tween(owner, () => heading, Face, heading - 50f, 0.7f, Ease.InOutQuad);
        }

        public void Burst(Animator owner)
        {
            Squash(1.12f);
            Tween(owner, () => vacuum.LocalScale.Y, Squash, 1f, 0.3f, Ease.OutQuad);
            Tween(owner, () => heading, Face, heading + 140f, 0.5f, Ease.OutQuad);
        }

        public void Turn(Animator owner, float seconds)
        {
            heading %= 360f;
            Tween(owner, () => heading, Face, heading + 120f, seconds, Ease.InOutQuad);
        }

        private void Squash(float height)
        {
            // Flatter and a little wider as it winds up, as if pressed into the floor.
            float width = 1f + (1f - height) * 0.4f;
            vacuum.LocalScale = new Vector3(width, height, width);
        }

        private void Face(float degrees)
        {
            heading = degrees;
            vacuum.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
        }

        private static void Tween(Animator owner, Func<float> get, Action<float> set, float to, float seconds, Ease ease) =>
            owner.Engine.Tweens.To(get, set, to, seconds, ease, owner);
    }
}
