/*
 * Supplies the window's key list as one fixed string with no logic or state; it is not built from
 * the key bindings, so a changed binding must be edited here by hand.
 */
namespace TidyBot;

/// <summary>The keys of the window, listed after the options by <c>--help</c> (the README's "Keys"
/// section says the same).</summary>
internal static class KeysHelp
{
    /// <summary>
    /// The closing quotes' indentation is stripped from each line, so the heading starts at column
    /// 0 and the entries keep two spaces; the blank last line makes the text end in a newline.
    /// </summary>
    public const string Text = """
        Keys in the window:
          Space, Enter, pad A     The one button: press, hold and release as with the mouse (drive,
                                  freeze the heading and charge, dash; the focused button).
          Arrows, d-pad, Tab      Move the focus between buttons.
          Escape, P, pad Start    The pause menu: resume, restart the room, settings, quit.
          F11                     Fullscreen on or off.
          F12                     Screenshot: a PNG in the screenshots folder of the data folder.
          F5                      Read the room's file again and restart the room from it; a file
                                  that is refused keeps the room and shows why.
          F3                      Frame timing overlay (each phase of the last frame, draw calls).

        """;
}
