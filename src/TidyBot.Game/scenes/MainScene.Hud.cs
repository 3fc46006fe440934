using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Animation;
using TidyBot.Engine.UI;
using TidyBot.Game.Flow;
using TidyBot.Game.Hud;

namespace TidyBot.Game.Scenes;

// The HUD: level badge top-left, progress top-centre, and where the vacuum is not: the charge bar
// (bottom-centre, else under the progress), the level banner during the introduction (under the
// progress, else at the bottom) and the hints, tap-to-drive then the dash hint (above the charge bar,
// else at the top).
public static partial class MainScene
{
    /// <summary>The state event that holds the introduction open while the level banner is up.</summary>
    public const string IntroBannerEventId = "levelBanner";

    /// <summary>Seconds the level banner stays up; the introduction ends with it.</summary>
    public const float IntroBannerSeconds = 1.5f;

    public const string TapToDriveText = "Tap to drive";

    public const string DashHintText = "Hold to charge, release to dash";

    // The top band's free place starts under the progress bar, which ends 70 units down.
    private const float UnderProgress = 84f;

    private static UIManager BuildHud(HudTuning tuning)
    {
        var canvas = UiFactory.Canvas("HUD", sortOrder: 0);
        var hud = canvas.Transform;
        var ui = canvas.GameObject.AddComponent<UIManager>();

        // Level number in a round badge, shown once the room is known.
        var badge = UiFactory.Image("LevelBadge", hud, UiLayout.TopLeft(new Vector2(24f, 24f), new Vector2(76f, 76f)), UiPalette.Accent, UiSprites.Disc());
        ui.lvlNumberText = UiFactory.FillLabel("LevelNumber", badge.Transform, "", 40f);
        HideWhileBlank(hud, badge.GameObject, ui.lvlNumberText);

        // Progress: a bar with "3/10" over it.
        var progress = UiFactory.Image("Progress", hud, UiLayout.TopCentre(30f, new Vector2(420f, 40f)), UiPalette.Panel);
        var track = UiFactory.Image("Track", progress.Transform, UiLayout.Centre(Vector2.Zero, new Vector2(404f, 26f)), UiPalette.Track);
        ui.lvlFillAmountImage = UiFactory.FillImage("Fill", track.Transform, UiPalette.ProgressFill);
        ui.lvlFillAmountImage.FillAmount = 0f;
        ui.lvlAmountText = UiFactory.FillLabel("Amount", progress.Transform, "", 24f);
        HideWhileBlank(hud, progress.GameObject, ui.lvlAmountText);

        // Charge: visible only while the player charges a dash.
        var chargeSize = new Vector2(360f, 24f);
        var charge = UiFactory.Node("Charge", hud, UiLayout.BottomCentre(40f, chargeSize));
        var chargeFrame = charge.AddComponent<Image>(image => image.Color = UiPalette.Panel);
        ui.chargeFillAmountImage = UiFactory.FillImage("Fill", charge.Transform, UiPalette.ChargeFill);
        ui.chargeFillAmountImage.FillAmount = 0f;
        charge.AddComponent<HideWhenEmpty>(h =>
        {
            h.fill = ui.chargeFillAmountImage;
            h.frame = chargeFrame;
        });
        KeepClearOfVacuum(charge, tuning,
            UiLayout.BottomCentre(40f, chargeSize), UiLayout.TopCentre(UnderProgress, chargeSize));

        BuildLevelBanner(hud, ui, tuning);
        hud.GameObject.AddComponent<TutorialHintSpawner>(s =>
        {
            s.createHint = () => CreateHint(hud, tuning, "TapToDriveHint", TapToDriveText, 340f).AddComponent<Tutorial>(
                t => t.animator = t.GetComponent<Animator>());
            s.createDashHint = () => CreateHint(hud, tuning, "DashHint", DashHintText, 560f).AddComponent<DashHint>(
                d => d.animator = d.GetComponent<Animator>());
        });
        return ui;
    }

    /// <summary>
    /// Lets <paramref name="widget"/> (a card, hint or meter of the HUD, laid out at the first of
    /// <paramref name="places"/>) move to the first of its places that the vacuum does not cover, as
    /// <paramref name="tuning"/> says. Every card and hint over the room is placed through this.
    /// </summary>
    internal static ClearOfVacuum KeepClearOfVacuum(GameObject widget, HudTuning tuning, params UiLayout[] places) =>
        widget.AddComponent<ClearOfVacuum>(c =>
        {
            foreach (var place in places) c.spots.Add(new HudSpot(place.Anchor, place.Pivot, place.Position));
            c.margin = tuning.ClearMargin;
            c.slideSeconds = tuning.SlideSeconds;
        });

    private static void HideWhileBlank(Transform hud, GameObject widget, TextLabel label) =>
        hud.GameObject.AddComponent<HideWhileBlank>(h =>
        {
            h.label = label;
            h.target = widget;
        });

    // The banner shows the level's number and name while the introduction lasts; a state event
    // begun when the introduction is entered and ended when the banner has been shown ends it.
    private static void BuildLevelBanner(Transform hud, UIManager ui, HudTuning tuning)
    {
        var size = new Vector2(520f, 136f);
        var holder = UiFactory.Node("LevelBanner", hud, UiLayout.TopCentre(UnderProgress, size));
        var panel = UiFactory.FillImage("Panel", holder.Transform, UiPalette.Panel).GameObject;
        var line = new Vector2(480f, 0f);
        UiFactory.Label("Caption", panel.Transform, UiLayout.TopCentre(8f, line with { Y = 28f }), "Room", 24f);
        ui.lvlNumberTextTwo = UiFactory.Label("LevelNumber", panel.Transform,
            UiLayout.Centre(new Vector2(0f, 6f), line with { Y = 56f }), "", 52f);
        ui.lvlNameText = UiFactory.Label("LevelName", panel.Transform,
            UiLayout.BottomCentre(10f, line with { Y = 34f }), "", 28f);
        panel.SetActive(false);
        KeepClearOfVacuum(holder, tuning, UiLayout.TopCentre(UnderProgress, size), UiLayout.BottomCentre(24f, size));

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
    // that its animator shows and hides, kept clear of the vacuum; the caller adds what decides when.
    private static GameObject CreateHint(Transform hud, HudTuning tuning, string name, string text, float width)
    {
        var size = new Vector2(width, 64f);
        var hint = UiFactory.Node(name, hud, UiLayout.BottomCentre(90f, size));
        var content = UiFactory.Image("Content", hint.Transform, UiLayout.Centre(Vector2.Zero, size), UiPalette.Panel);
        content.RaycastTarget = false;
        UiFactory.FillLabel("Text", content.Transform, text, 30f);
        content.GameObject.SetActive(false);
        // Its top place sits lower than the charge bar's, so the two never meet up there either.
        KeepClearOfVacuum(hint, tuning, UiLayout.BottomCentre(90f, size), UiLayout.TopCentre(UnderProgress + 40f, size));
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
