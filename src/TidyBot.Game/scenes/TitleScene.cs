using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Animation;
using TidyBot.Engine.UI;
using TidyBot.Game.Audio;
using TidyBot.Game.Cameras;
using TidyBot.Game.Flow;

namespace TidyBot.Game.Scenes;

/// <summary>
/// Builds the title screen, the first scene of the build: the game's name, a robot vacuum that
/// charges in and puffs smoke, the progress "done / levels" with a bar, and one big Play (or
/// Continue) button that starts the main scene. The audio manager is created here, so the music
/// that starts on the title plays on through every later scene.
/// </summary>
public static partial class TitleScene
{
    public const string Name = "Title";

    /// <summary>The play button's label when no level is done yet.</summary>
    public const string PlayLabel = "Play";

    /// <summary>
    /// The title screen for the build list. Every scene that shakes the camera must be given the same
    /// <paramref name="shakes"/> asset, so that a shake started in one scene is found and stopped by
    /// the next. <paramref name="sounds"/> and <paramref name="clips"/> make the audio manager; the
    /// first manager made stays in charge, so returning to the title keeps the one already playing.
    /// </summary>
    public static SceneDefinition Definition(CameraShakePresetsAndSettings shakes, IReadOnlyList<SoundRecord> sounds, SoundBank clips)
    {
        ArgumentNullException.ThrowIfNull(shakes);
        ArgumentNullException.ThrowIfNull(sounds);
        ArgumentNullException.ThrowIfNull(clips);
        return new SceneDefinition(Name, _ => Build(shakes, sounds, clips));
    }

    private static void Build(CameraShakePresetsAndSettings shakes, IReadOnlyList<SoundRecord> sounds, SoundBank clips)
    {
        AudioManager.Create(sounds, clips);
        CameraRig(new Vector3(0f, 3.1f, -3.4f), new Vector3(0f, 0.35f, 0f), shakes);
        // Cleaned where the vacuum turns on the spot.
        Floor(new Vector2(9f, 6f), cleanedRadius: 0.9f);
        TitleVacuum();

        var canvas = CreateCanvas();
        var screen = FullScreen("Title", canvas.Transform);
        var band = TopBand("Banner", screen.Transform, 200f);
        var gameName = Label("GameName", band.Transform, Top, new Vector2(0f, -18f), new Vector2(1000f, 120f), "TidyBot", 104f, Cream);
        Label("Tagline", band.Transform, Top, new Vector2(0f, -140f), new Vector2(1000f, 40f), "Guide the robot vacuum and clean every room", 28f, Sand);

        var card = Box("PlayCard", screen.Transform, Bottom, new Vector2(0f, 24f), new Vector2(500f, 214f), Panel);
        card.RaycastTarget = false;
        var progressText = Label("Progress", card.Transform, Top, new Vector2(0f, -14f), new Vector2(440f, 40f), "", 32f, Slate);
        var bar = Bar("ProgressBar", card.Transform, Top, new Vector2(0f, -62f), new Vector2(420f, 18f));

        Intro intro = null!;
        var buttonText = BigButton("PlayButton", card.Transform, Bottom, new Vector2(0f, 22f), new Vector2(360f, 96f), PlayLabel, () => intro.LoadMain());
        // On "In" the name drops in from above.
        screen.GameObject.AddComponent<Animator>(a => a.Controller = Entrance("TitleEntrance", gameName.RectTransform, 220f, buttonText.Transform.Parent!));
        intro = screen.GameObject.AddComponent<Intro>(i =>
        {
            i.progressionText = progressText;
            i.progressionBarFill = bar;
            i.continueButtonText = buttonText;
        });
    }

    /// <summary>The vacuum: it sits until "ChargeIn", winds up (squashes and turns), bursts out of the
    /// wind-up with a puff of smoke, then turns slowly on the spot, puffing now and then.</summary>
    private static void TitleVacuum()
    {
        var vacuum = VacuumModel("TitleVacuum", Vector3.Zero);
        var smoke = Smoke(vacuum.Transform);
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
