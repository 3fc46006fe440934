namespace TidyBot.Desktop.Tests.Support;

/// <summary>A test that draws in the window: skipped, with the reason, where no X display can be had.</summary>
public sealed class DesktopFactAttribute : FactAttribute
{
    public DesktopFactAttribute()
    {
        if (DesktopAvailability.SkipReason is { } reason) Skip = reason;
    }
}
