using System.Collections;
using TidyBot.Engine;
using TidyBot.Engine.UI;
using TidyBot.Game.Levels;

namespace TidyBot.Game.Hud;

/// <summary>
/// The HUD over the game view: the level number (in two places), the level's name, the collection
/// progress as "3/10" and a bar, the dash charge as a smoothed bar, and the level's review texts.
/// The game manager and the vacuum write to it through the class-wide operations, which act on the
/// HUD created last (<see cref="instance"/>) and do nothing while there is none; it listens for the
/// level started notification by itself.
/// </summary>
public sealed class UIManager : Component
{
    /// <summary>Smooth time of the charge bar, seconds.</summary>
    public const float ChargeSmoothTime = 0.1f;

    /// <summary>Seconds after a level starts at which its review texts appear.</summary>
    public const float ReviewDelay = 2f;

    private static UIManager? instance;

    static UIManager() => ClassWideState.Register(static () => instance = null);

    /// <summary>Level number.</summary>
    public TextLabel? lvlNumberText;

    /// <summary>Level number, second place (the banner that introduces the level).</summary>
    public TextLabel? lvlNumberTextTwo;

    /// <summary>Collected count, "/", total.</summary>
    public TextLabel? lvlAmountText;

    public TextLabel? lvlNameText;
    public TextLabel? lvlReviewHeaderText;
    public TextLabel? lvlReviewSummaryText;

    /// <summary>Collection progress bar.</summary>
    public Image? lvlFillAmountImage;

    /// <summary>Dash charge bar.</summary>
    public Image? chargeFillAmountImage;

    // A charge report arrived since the last frame update, and its value clamped to [0, 1].
    private bool isCharge;
    private float chargeSet;
    private float currentCharge;
    private float chargeMeterVelocity;

    /// <summary>The raw value of the latest charge report, before clamping (the vacuum's tests read it).</summary>
    internal float requestedCharge;

    /// <summary>The value the charge bar shows, 0 to 1.</summary>
    public float CurrentCharge => currentCharge;

    /// <summary>Shows <paramref name="lvlNumber"/> in decimal in both level-number labels.</summary>
    public static void SetLevelNumber(int lvlNumber)
    {
        if (instance is null) return;
        var text = HudTexts.Number(lvlNumber);
        if (instance.lvlNumberText is { } one) one.Text = text;
        if (instance.lvlNumberTextTwo is { } two) two.Text = text;
    }

    /// <summary>Shows the progress: the bar filled to collected ÷ total (empty for 0 of 0) and the
    /// text "collected/total".</summary>
    public static void SetMeter(int totalCollected, int totalCollectable)
    {
        if (instance is null) return;
        if (totalCollected == 0) HudTexts.PrepareMeter(totalCollectable);
        if (instance.lvlFillAmountImage is { } bar) bar.FillAmount = (float)totalCollected / totalCollectable;
        if (instance.lvlAmountText is { } label) label.Text = HudTexts.Meter(totalCollected, totalCollectable);
    }

    /// <summary>Reports the current dash charge; 1 or more fills the bar. The caller reports once in
    /// every frame while a charge is held; the last report of a frame counts.</summary>
    public static void SetCharge(float charge)
    {
        if (instance is null) return;
        instance.isCharge = true;
        instance.requestedCharge = charge;
        instance.chargeSet = Math.Clamp(charge, 0f, 1f);
    }

    /// <summary>Puts the smoothed charge into the charge bar.</summary>
    public void SetChargeMeter()
    {
        if (chargeFillAmountImage is { } bar) bar.FillAmount = currentCharge;
    }

    /// <summary>Handler of the level started notification: the level's name now, its review texts
    /// <see cref="ReviewDelay"/> seconds later.</summary>
    public void OnLevelStarted(LevelManager lvlMan)
    {
        if (lvlNameText is { } name) name.Text = lvlMan.levelNameText;
        StartRoutine(SetReviewText(lvlMan, ReviewDelay));
    }

    /// <summary>After <paramref name="delay"/> seconds of game time, shows the level's review header and
    /// summary; an empty text leaves its label as it was.</summary>
    public IEnumerator SetReviewText(LevelManager lvlMan, float delay)
    {
        yield return new WaitForSeconds(delay);
        if (lvlMan.levelReviewHeaderText.Length > 0 && lvlReviewHeaderText is { } header) header.Text = lvlMan.levelReviewHeaderText;
        if (lvlMan.levelReviewSummaryText.Length > 0 && lvlReviewSummaryText is { } summary) summary.Text = lvlMan.levelReviewSummaryText;
    }

    protected override void Awake() => instance = this;

    protected override void OnEnable() => LevelManager.OnLevelStarted += OnLevelStarted;

    protected override void OnDisable() => LevelManager.OnLevelStarted -= OnLevelStarted;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        // Without a report this frame the bar sinks back toward empty along the same smoothing.
        float target;
        if (isCharge)
        {
            target = chargeSet;
            isCharge = false;
        }
        else
        {
            chargeSet = 0f;
            target = 0f;
        }
        currentCharge = SmoothDamp.Step(currentCharge, target, ref chargeMeterVelocity, ChargeSmoothTime, Engine.Time.DeltaTime);
        SetChargeMeter();
    }
}
