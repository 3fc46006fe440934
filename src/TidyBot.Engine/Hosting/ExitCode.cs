namespace TidyBot.Engine.Hosting;

/// <summary>How a run of the program ends: the one table of exit codes, shared by the executable and
/// the desktop backend.</summary>
public static class ExitCode
{
    public const int Done = 0;

    /// <summary>Broken content or data (the message names the file), a refused command line, or a
    /// failure a library reports as fatal.</summary>
    public const int BadInput = 1;

    /// <summary>No display to open a window on; the message says what to do.</summary>
    public const int NoDisplay = 2;

    /// <summary>An autoplay run that did not reach the end screen, or a screenshot that was asked for
    /// and not written (frame never reached, file not writable), or a mix (--audio-out) not written whole.</summary>
    public const int NotFinished = 3;

    /// <summary>A random-input run broke a rule; the message names the seed, room, frame and rule.</summary>
    public const int RuleBroken = 4;
}
