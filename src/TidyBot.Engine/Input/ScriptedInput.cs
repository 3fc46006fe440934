using System.Numerics;

namespace TidyBot.Engine;

/// <summary>
/// Input from a script, for tests and recorded runs: presses, releases, moves and axis values
/// scheduled for a frame number (the n-th <see cref="Sample"/> is frame n, matching the engine's
/// frame count), or queued for the next sample.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<(int Frame, Action<ScriptedInput> Apply)> script = new();
    private readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    private readonly HashSet<InputButton> buttonsHeld = new(), buttonsPressed = new(), buttonsReleased = new();
    private readonly HashSet<InputButton> buttonPressQueue = new(), buttonReleaseQueue = new();
    private bool pressQueued, releaseQueued;
    private Vector2? moveQueued;
    private int frame;

    public bool PointerPressed { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerReleased { get; private set; }
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Frames sampled so far.</summary>
    public int Frame => frame;

    public float GetAxis(string name) => axes.TryGetValue(name, out var v) ? v : 0f;

    public bool GetButton(InputButton button) => buttonsHeld.Contains(button) || buttonsPressed.Contains(button);

    public bool GetButtonDown(InputButton button) => buttonsPressed.Contains(button);

    public bool GetButtonUp(InputButton button) => buttonsReleased.Contains(button);

    /// <summary>The key or pad button goes down on frame <paramref name="atFrame"/>.</summary>
    public ScriptedInput PressButton(int atFrame, InputButton button) => At(atFrame, s => s.buttonPressQueue.Add(button));

    public ScriptedInput ReleaseButton(int atFrame, InputButton button) => At(atFrame, s => s.buttonReleaseQueue.Add(button));

    /// <summary>Down on <paramref name="atFrame"/>, up <paramref name="holdFrames"/> frames later.</summary>
    public ScriptedInput TapButton(int atFrame, InputButton button, int holdFrames = 1) =>
        PressButton(atFrame, button).ReleaseButton(atFrame + Math.Max(1, holdFrames), button);

    /// <summary>Queued for the next sample, whatever its frame.</summary>
    public void PressButtonNow(InputButton button) => buttonPressQueue.Add(button);

    public void ReleaseButtonNow(InputButton button) => buttonReleaseQueue.Add(button);

    /// <summary>Presses at <paramref name="position"/> (pixels) on frame <paramref name="atFrame"/>.</summary>
    public ScriptedInput Press(int atFrame, Vector2 position) => At(atFrame, s => { s.moveQueued = position; s.pressQueued = true; });

    public ScriptedInput Release(int atFrame) => At(atFrame, s => s.releaseQueued = true);

    public ScriptedInput Move(int atFrame, Vector2 position) => At(atFrame, s => s.moveQueued = position);

    /// <summary>Press on <paramref name="atFrame"/>, release <paramref name="holdFrames"/> frames later.</summary>
    public ScriptedInput Tap(int atFrame, Vector2 position, int holdFrames = 1) => Press(atFrame, position).Release(atFrame + Math.Max(1, holdFrames));

    public ScriptedInput SetAxis(int atFrame, string name, float value) => At(atFrame, s => s.axes[name] = Math.Clamp(value, -1f, 1f));

    /// <summary>Queued for the next sample, whatever its frame.</summary>
    public void PressNow(Vector2 position) { moveQueued = position; pressQueued = true; }

    public void ReleaseNow() => releaseQueued = true;

    public void MoveNow(Vector2 position) => moveQueued = position;

    public void SetAxisNow(string name, float value) => axes[name] = Math.Clamp(value, -1f, 1f);

    private ScriptedInput At(int atFrame, Action<ScriptedInput> apply)
    {
        if (atFrame <= frame) throw new ArgumentOutOfRangeException(nameof(atFrame), atFrame, $"Frame {atFrame} has already been sampled (now at {frame}).");
        script.Add((atFrame, apply));
        return this;
    }

    public void Sample()
    {
        frame++;
        int kept = 0;
        for (int i = 0; i < script.Count; i++)
        {
            if (script[i].Frame == frame) script[i].Apply(this);
            else script[kept++] = script[i];
        }
        if (kept < script.Count) script.RemoveRange(kept, script.Count - kept);

        SampleButtons();
        if (moveQueued is { } p) PointerPosition = p;
        moveQueued = null;
        PointerPressed = pressQueued && !PointerHeld;
        PointerReleased = releaseQueued && (PointerHeld || PointerPressed);
        PointerHeld = (PointerHeld || PointerPressed) && !releaseQueued;
        // A release queued on the press frame ends the hold on the next one, as a real quick tap would.
        if (PointerPressed && releaseQueued)
        {
            PointerHeld = true;
            PointerReleased = false;
            releaseQueued = true;
            pressQueued = false;
            return;
        }
        pressQueued = false;
        releaseQueued = false;
    }

    private void SampleButtons()
    {
        buttonsHeld.UnionWith(buttonsPressed);
        buttonsPressed.Clear();
        buttonsReleased.Clear();
        foreach (var button in buttonReleaseQueue)
            if (buttonsHeld.Remove(button)) buttonsReleased.Add(button);
        foreach (var button in buttonPressQueue)
            if (!buttonsHeld.Contains(button)) buttonsPressed.Add(button);
        buttonReleaseQueue.Clear();
        buttonPressQueue.Clear();
    }
}
