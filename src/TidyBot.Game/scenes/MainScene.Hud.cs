using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Animation;
using TidyBot.Engine.UI;
using TidyBot.Game.Flow;
using TidyBot.Game.Hud;

namespace TidyBot.Game.Scenes;

// The HUD: level badge top-left, progress top-centre, charge bar bottom-centre, the level banner in
// the middle during the introduction, and above the charge bar the tap-to-drive hint, then the dash hint.
public static partial class MainScene
{
    /// <summary>The state event that holds the introduction open while the level banner is up.</summary>
    public const string IntroBannerEventId = "levelBanner";

    /// <summary>Seconds the level banner stays up; the introduction ends with it.</summary>
    public const float IntroBannerSeconds = 1.5f;

    public const string TapToDriveText = "Tap to drive";

    public const string DashHintText = "Hold to charge, release to dash";

    private static UIManager BuildHud()
    {
        var canvas = UiFactory.Canvas("HUD", sortOrder: 0);
        var hud = canvas.Transform;
        var ui = canvas.GameObject.AddComponent<UIManager>();

        // Level number in a round badge.
        var badge = UiFactory.Image("LevelBadge", hud, UiLayout.TopLeft(new Vector2(24f, 24f), new Vector2(76f, 76f)), UiPalette.Accent, UiSprites.Disc());
        ui.lvlNumberText = UiFactory.FillLabel("LevelNumber", badge.Transform, "", 40f);

        // Progress: a bar with "3/10" over it.
        var progress = UiFactory.Image("Progress", hud, UiLayout.TopCentre(30f, new Vector2(420f, 40f)), UiPalette.Panel);
        var track = UiFactory.Image("Track", progress.Transform, UiLayout.Centre(Vector2.Zero, new Vector2(404f, 26f)), UiPalette.Track);
        ui.lvlFillAmountImage = UiFactory.FillImage("Fill", track.Transform, UiPalette.ProgressFill);
        ui.lvlFillAmountImage.FillAmount = 0f;
        ui.lvlAmountText = UiFactory.FillLabel("Amount", progress.Transform, "", 24f);

        // Charge: visible only while the player charges a dash.
        var charge = UiFactory.Node("Charge", hud, UiLayout.BottomCentre(40f, new Vector2(360f, 24f)));
        var chargeFrame = charge.AddComponent<Image>(image => image.Color = UiPalette.Panel);
        ui.chargeFillAmountImage = UiFactory.FillImage("Fill", charge.Transform, UiPalette.ChargeFill);
        ui.chargeFillAmountImage.FillAmount = 0f;
        charge.AddComponent<HideWhenEmpty>(h =>
        {
            h.fill = ui.chargeFillAmountImage;
            h.frame = chargeFrame;
        });

        BuildLevelBanner(hud, ui);
        hud.GameObject.AddComponent<TutorialHintSpawner>(s =>
        {
            s.createHint = () => CreateHint(hud, "TapToDriveHint", TapToDriveText, 340f).AddComponent<Tutorial>(
                t => t.animator = t.GetComponent<Animator>());
            s.createDashHint = () => CreateHint(hud, "DashHint", DashHintText, 560f).AddComponent<DashHint>(
                d => d.animator = d.GetComponent<Animator>());
        });
        return ui;
    }

    // The banner shows the level's number and name while the introduction lasts; a state event
    // begun when the introduction is entered and ended when the banner has been shown ends it.
    private static void BuildLevelBanner(Transform hud, UIManager ui)
    {
        var holder = UiFactory.Node("LevelBanner", hud, UiLayout.Centre(new Vector2(0f, 60f), new Vector2(560f, 180f)));
        var panel = UiFactory.FillImage("Panel", holder.Transform, UiPalette.Panel).GameObject;
        UiFactory.Label("Caption", panel.Transform, UiLayout.TopCentre(14f, new Vector2(520f, 32f)), "Room", 26f);
        ui.lvlNumberTextTwo = UiFactory.Label("LevelNumber", panel.Transform, UiLayout.Centre(new Vector2(0f, 8f), new Vector2(520f, 70f)), "", 64f);
        ui.lvlNameText = UiFactory.Label("LevelName", panel.Transform, UiLayout.BottomCentre(14f, new Vector2(520f, 36f)), "", 28f);
        panel.SetActive(false);

        var banner = holder.AddComponent<LevelBanner>(b =>
        {
            b.panel = panel;
            b.showSeconds = IntroBannerSeconds;
        });
        var introEvent = holder.AddComponent<GameStateEvent>(e => e.triggerState = GameStateType.Intro);
        introEvent.OnStateEnterEvent.Add(() => introEvent.SetStateEventBegan(IntroBannerEventId)).Add(banner.Show);
        banner.OnShown.Add(() => introEvent.SetStateEventEnded(IntroBannerEventId));
    }

    // A hint's widget, made again for every level by the hint spawner: a panel with one line of text
    // that its animator shows and hides; the caller adds what decides when.
    private static GameObject CreateHint(Transform hud, string name, string text, float width)
    {
        var size = new Vector2(width, 64f);
        var hint = UiFactory.Node(name, hud, UiLayout.BottomCentre(100f, size));
        var content = UiFactory.Image("Content", hint.Transform, UiLayout.Centre(Vector2.Zero, size), UiPalette.Panel);
        content.RaycastTarget = false;
        UiFactory.FillLabel("Text", content.Transform, text, 30f);
        content.GameObject.SetActive(false);
        hint.AddComponent<Animator>(a => a.Controller = TapToDriveController());
        return hint;
    }

    private static AnimatorController TapToDriveController()
    {
        var controller = new AnimatorController("TapToDriveHint");
        controller.AddBool(Tutorial.TapToDriveParameter);
        var layer = controller.AddLayer("Base");
        var hidden = layer.AddState("Hidden").AddBehaviour<TapToDriveVisibility>();
        var shown = layer.AddState("Shown").AddBehaviour<TapToDriveVisibility>();
        hidden.AddTransition(shown).When(Tutorial.TapToDriveParameter, AnimatorConditionMode.If);
        shown.AddTransition(hidden).When(Tutorial.TapToDriveParameter, AnimatorConditionMode.IfNot);
        return controller;
    }
}
