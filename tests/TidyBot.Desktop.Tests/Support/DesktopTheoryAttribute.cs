namespace TidyBot.Desktop.Tests.Support;

/// <summary>A table of cases that draw in the window: skipped, with the reason, where no X display
/// can be had.</summary>
public sealed class DesktopTheoryAttribute : TheoryAttribute
{
    public DesktopTheoryAttribute()
    {
        if (DesktopAvailability.SkipReason is { } reason) Skip = reason;
    }
}
