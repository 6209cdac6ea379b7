namespace Turnfire.Tests.Host.Support;

/// <summary>A test that needs a window: skipped, with the reason, when no display can be had.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (HostDisplay.SkipReason is { } why) Skip = why;
    }
}
