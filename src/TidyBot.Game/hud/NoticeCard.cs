using TidyBot.Engine;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.UI;

namespace TidyBot.Game.Hud;

/// <summary>
/// A card with one message: <see cref="Show"/> puts it up at full strength for
/// <see cref="showSeconds"/>, then it fades out over <see cref="fadeSeconds"/> and hides. A new
/// message replaces the one showing and starts the time over.
/// </summary>
public sealed class NoticeCard : Component
{
    /// <summary>The card's background, shown and hidden with it.</summary>
    public Image? panel;

    /// <summary>The message.</summary>
    public TextLabel? label;

    /// <summary>Seconds at full strength.</summary>
    public float showSeconds = 2f;

    /// <summary>Seconds of the fade after that.</summary>
    public float fadeSeconds = 0.5f;

    private Color panelColor, labelColor;
    private float shownFor = float.PositiveInfinity;

    /// <summary>The card is up (at full strength or fading).</summary>
    public bool IsShowing => panel is not null && panel.GameObject.ActiveSelf;

    /// <summary>The message last shown.</summary>
    public string Text => label?.Text ?? "";

    /// <summary>Puts <paramref name="message"/> up.</summary>
    public void Show(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (panel is null || label is null) return;
        label.Text = message;
        shownFor = 0f;
        SetStrength(1f);
        panel.GameObject.SetActive(true);
    }

    /// <summary>Takes the card down at once.</summary>
    public void Hide()
    {
        shownFor = float.PositiveInfinity;
        panel?.GameObject.SetActive(false);
    }

    protected override void Awake()
    {
        if (panel is not null) panelColor = panel.Color;
        if (label is not null) labelColor = label.Color;
        Hide();
    }

    protected override void Update()
    {
        if (!IsShowing) return;
        shownFor += Engine.Time.DeltaTime;
        float fading = shownFor - showSeconds;
        if (fading >= fadeSeconds) Hide();
        else if (fading > 0f) SetStrength(1f - fading / fadeSeconds);
    }

    private void SetStrength(float alpha)
    {
        panel!.Color = Faded(panelColor, alpha);
        label!.Color = Faded(labelColor, alpha);
    }

    private static Color Faded(Color color, float alpha) => new(color.R, color.G, color.B, color.A * alpha);
}
