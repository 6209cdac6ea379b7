namespace Turnfire.Tests.Host.Support;

/// <summary>A table of cases that need a window: skipped, with the reason, when no display can be had.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (HostDisplay.SkipReason is { } why) Skip = why;
    }
}
