namespace Turnfire.Tests.Host.Support;

/// <summary>A test that needs a display asking for a cookie (<see cref="GuardedDisplay"/>): skipped, with the reason, when none can be started.</summary>
public sealed class GuardedDisplayTheoryAttribute : TheoryAttribute
{
    public GuardedDisplayTheoryAttribute()
    {
        if (GuardedDisplay.SkipReason is { } why) Skip = why;
    }
}
