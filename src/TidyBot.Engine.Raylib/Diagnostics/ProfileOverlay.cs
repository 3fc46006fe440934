using System.Globalization;
using System.Numerics;
using Raylib_cs;
using TidyBot.Engine.Diagnostics;
using TidyBot.Engine.Raylib.UI;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace TidyBot.Engine.Raylib.Diagnostics;

/// <summary>
/// The frame profile over the top-left of the window, toggled with <see cref="ToggleKey"/>: each
/// phase of the last frame in milliseconds, nested phases indented, and the draw calls. Showing it
/// turns the engine's profile on; hiding it puts the profile back as it was (on under
/// <c>--profile</c>). The figures are held for <see cref="HoldFrames"/> frames so they can be read.
/// Drawing it allocates nothing.
/// </summary>
internal sealed class ProfileOverlay : IDisposable
{
    public const KeyboardKey ToggleKey = KeyboardKey.F3;

    /// <summary>Frames the shown figures are held before the last frame's are taken again.</summary>
    public const int HoldFrames = 15;

    private const float TextPixels = 15f;
    private const float Padding = 8f;
    private const int LabelColumns = 20;
    private const int Columns = LabelColumns + 9;
    private static readonly RlColor Panel = new(16, 20, 28, 200);
    private static readonly RlColor Text = new(235, 240, 245, 255);
    private static readonly RlColor Total = new(255, 214, 102, 255);

    private readonly double[] shown = new double[FramePhases.Count];
    private readonly char[] line = new char[Columns];
    private FontFace? face;
    private bool profileWasEnabled;
    private int shownDraws;
    private int held = HoldFrames;

    public bool Visible { get; private set; }

    /// <summary>Shows or hides the overlay, turning <paramref name="profile"/> on while it shows.</summary>
    public void Toggle(FrameProfile profile)
    {
        Visible = !Visible;
        if (Visible)
        {
            profileWasEnabled = profile.Enabled;
            profile.Enabled = true;
            held = HoldFrames;
        }
        else profile.Enabled = profileWasEnabled;
    }

    /// <summary>Reads the toggle key and, while shown, draws the panel over whatever this frame drew.</summary>
    public void Draw(GameEngine engine)
    {
        var profile = engine.Profile;
        if (RL.IsKeyPressed(ToggleKey)) Toggle(profile);
        if (!Visible) return;
        if (++held >= HoldFrames)
        {
            held = 0;
            for (int i = 0; i < shown.Length; i++) shown[i] = profile.LastMilliseconds((FramePhase)i);
            shownDraws = profile.LastDraws;
        }

        face ??= FontSet.LoadMonospace((int)(2 * TextPixels));
        float scale = MathF.Max(1f, engine.Screen.Height / 720f);
        float size = TextPixels * scale, lineHeight = size * 1.15f, pad = Padding * scale;
        float width = face.Measure(line.AsSpan()) * (size / face.BaseSize);
        float height = lineHeight * (FramePhases.Count + 2);
        RL.DrawRectangleRec(new Rectangle(pad, pad, width + 2 * pad, height + 2 * pad), Panel);

        var origin = new Vector2(2 * pad, 2 * pad);
        DrawLine(Compose("profile (F3)", "ms"), origin, size, Total);
        for (int i = 0; i < FramePhases.Count; i++)
        {
            var phase = (FramePhase)i;
            origin.Y += lineHeight;
            int written = Compose(phase, shown[i]);
            DrawLine(written, origin, size, phase == FramePhase.Frame ? Total : Text);
        }
        origin.Y += lineHeight;
        DrawLine(Compose("draw calls", shownDraws), origin, size, Text);
    }

    public void Dispose() => face?.Dispose();

    private void DrawLine(int length, Vector2 origin, float size, RlColor color) =>
        face!.Draw(line.AsSpan(0, length), origin, size, color);

    private int Compose(FramePhase phase, double milliseconds)
    {
        int at = Label(FramePhases.Label(phase), 2 * FramePhases.Depth(phase));
        return Figure(at, milliseconds, "F3");
    }

    private int Compose(string label, string unit)
    {
        int at = Label(label, 0);
        int pad = Columns - at - unit.Length;
        line.AsSpan(at, pad).Fill(' ');
        unit.AsSpan().CopyTo(line.AsSpan(at + pad));
        return Columns;
    }

    private int Compose(string label, int count) => Figure(Label(label, 0), count, "D");

    /// <summary>Writes <paramref name="label"/> indented by <paramref name="indent"/> and padded to
    /// the label column; returns where the figure starts.</summary>
    private int Label(string label, int indent)
    {
        line.AsSpan(0, LabelColumns).Fill(' ');
        int length = Math.Min(label.Length, LabelColumns - indent);
        label.AsSpan(0, length).CopyTo(line.AsSpan(indent));
        return LabelColumns;
    }

    /// <summary>Right-aligns <paramref name="value"/> in the figure column.</summary>
    private int Figure<T>(int at, T value, string format) where T : ISpanFormattable
    {
        var column = line.AsSpan(at);
        Span<char> figure = stackalloc char[16];
        if (!value.TryFormat(figure, out int written, format, CultureInfo.InvariantCulture) || written > column.Length)
        {
            figure[0] = '>';
            written = 1;
        }
        column.Fill(' ');
        figure[..written].CopyTo(column[(column.Length - written)..]);
        return Columns;
    }
}
