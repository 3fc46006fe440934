/*
 * Checks button input on ScriptedInput, where Sample moves on one frame and the button queries
 * then describe that frame. Down and up each last a single frame, while held spans from the press
 * until the release.
 */
namespace TidyBot.Engine.Tests.Inputs;

public sealed class ScriptedInputButtonTests
{
    [Fact]
    public void A_scripted_key_goes_down_stays_held_and_comes_up_on_its_frames()
    {
        // Space goes down in frame 2 and comes up in 2 + 3 = 5. Without holdFrames the pad button
        // is held for one frame, down in 3 and up in 4.
        var input = new ScriptedInput().TapButton(2, InputButton.Space, holdFrames: 3).TapButton(3, InputButton.PadSouth);
        var seen = new List<string>();
        for (int frame = 1; frame <= 6; frame++)
        {
            input.Sample();
            seen.Add($"{Flags(input, InputButton.Space)}|{Flags(input, InputButton.PadSouth)}");
        }

        // Frame by frame: down / held / up, for Space then the pad's south button.
        Assert.Equal(new[] { "---|---", "DH-|---", "-H-|DH-", "-H-|--U", "--U|---", "---|---" }, seen);
    }

    [Fact]
    public void Sources_without_keys_say_no_and_a_held_key_is_not_pressed_twice()
    {
        // Typed as the interface because PointerOnly has no GetButton of its own; the answer comes
        // from the interface's default.
        IInputSource pointerOnly = new PointerOnly();
        Assert.False(pointerOnly.GetButton(InputButton.Enter));

        var input = new ScriptedInput();
        input.PressButtonNow(InputButton.Enter);
        input.Sample();
        // Enter is already held, so the next Sample must not report it as going down again.
        input.PressButtonNow(InputButton.Enter);
        input.Sample();
        Assert.False(input.GetButtonDown(InputButton.Enter));
        Assert.True(input.GetButton(InputButton.Enter));
    }

    private static string Flags(ScriptedInput input, InputButton button) =>
        (input.GetButtonDown(button) ? "D" : "-") + (input.GetButton(button) ? "H" : "-") + (input.GetButtonUp(button) ? "U" : "-");

    private sealed class PointerOnly : IInputSource
    {
        public bool PointerPressed => false;
        public bool PointerHeld => false;
        public bool PointerReleased => false;
        public System.Numerics.Vector2 PointerPosition => default;
        public void Sample() { }
        public float GetAxis(string name) => 0f;
    }
}
