using System.Numerics;
using TidyBot.Engine.Tests.Core;

namespace TidyBot.Engine.Tests.Inputs;

public sealed class FoldedInputTests
{
    private static readonly Vector2 Rest = new(400, 300);

    /// <summary>Events by frame: "p" / "P" the pointer down / up, "s" / "S" Space down / up, "e" / "E"
    /// Enter, "a" / "A" the pad's south button; frames apart by spaces, "." for a frame with none.
    /// The expected row is the folded pointer's down / held / up per frame.</summary>
    [Theory]
    [InlineData("s . . S .", "DH- -H- -H- --U ---")]
    [InlineData("e E", "DH- --U")]
    [InlineData("a . A", "DH- -H- --U")]
    // The pointer goes down first, Space joins, the pointer leaves: one press, one release, at the last up.
    [InlineData("p s P . S", "DH- -H- -H- -H- --U")]
    // Space first, the pointer joins and leaves, then Space comes up.
    [InlineData("s p P S", "DH- -H- -H- --U")]
    // Two keys overlapping: Space and Enter both held, released in turn.
    [InlineData("s e S E", "DH- -H- -H- --U")]
    // A press after a release is a press again.
    [InlineData("s S s S", "DH- --U DH- --U")]
    public void The_action_buttons_and_the_pointer_make_one_press_that_ends_with_the_last_up(
        string events, string expected)
    {
        var script = new ScriptedInput();
        var folded = new FoldedInput(script);
        var frames = events.Split(' ');
        for (int f = 0; f < frames.Length; f++)
            foreach (char c in frames[f]) Schedule(script, f + 1, c);

        var seen = new List<string>();
        for (int f = 0; f < frames.Length; f++)
        {
            folded.Sample();
            seen.Add((folded.PointerPressed ? "D" : "-") + (folded.PointerHeld ? "H" : "-")
                + (folded.PointerReleased ? "U" : "-"));
        }
        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Fact]
    public void A_key_press_lands_on_the_action_target_or_where_the_pointer_rested_and_stays_there_until_released()
    {
        var script = new ScriptedInput();
        var folded = new FoldedInput(script) { ActionTarget = new Vector2(640, 500) };
        script.Move(1, Rest).PressButton(2, InputButton.Enter)
            .Move(3, Rest + new Vector2(40, 0)).ReleaseButton(4, InputButton.Enter);
        var positions = new List<Vector2>();
        for (int f = 1; f <= 5; f++)
        {
            folded.Sample();
            positions.Add(folded.PointerPosition);
            if (f == 2) folded.ActionTarget = new Vector2(10, 10); // read when the press goes down, not later
        }
        Assert.Equal([Rest, new(640, 500), new(640, 500), new(640, 500), Rest + new Vector2(40, 0)], positions);
        Assert.True(folded.PressFromButton);

        // With no target the press stays where the pointer was when it went down: a moved mouse is no drag.
        folded.ActionTarget = null;
        script.PressButton(6, InputButton.Space).Move(7, Rest).ReleaseButton(8, InputButton.Space);
        for (int f = 6; f <= 8; f++)
        {
            folded.Sample();
            Assert.Equal(Rest + new Vector2(40, 0), folded.PointerPosition);
        }

        // A press of the pointer is where the pointer is, frame by frame.
        script.Press(9, Rest).Move(10, Rest + new Vector2(5, 5));
        folded.Sample();
        Assert.False(folded.PressFromButton);
        folded.Sample();
        Assert.Equal(Rest + new Vector2(5, 5), folded.PointerPosition);
    }

    [Fact]
    public void The_engine_reads_its_source_through_one_fold()
    {
        var engine = EngineFixture.Create();
        var script = new ScriptedInput();
        engine.Input = script;
        var folded = Assert.IsType<FoldedInput>(engine.Input);
        Assert.Same(script, folded.Device);
        Assert.Same(folded, engine.FoldedInput);

        engine.Input = folded;
        Assert.Same(folded, engine.Input);
        Assert.Throws<ArgumentNullException>(() => engine.Input = null!);
    }

    private static void Schedule(ScriptedInput script, int frame, char c)
    {
        switch (c)
        {
            case 'p': script.Press(frame, Rest); break;
            case 'P': script.Release(frame); break;
            case '.': break;
            default:
                var button = char.ToLowerInvariant(c) switch
                {
                    's' => InputButton.Space,
                    'e' => InputButton.Enter,
                    'a' => InputButton.PadSouth,
                    _ => throw new ArgumentException($"Unknown event '{c}'.", nameof(c)),
                };
                if (char.IsLower(c)) script.PressButton(frame, button);
                else script.ReleaseButton(frame, button);
                break;
        }
    }
}
