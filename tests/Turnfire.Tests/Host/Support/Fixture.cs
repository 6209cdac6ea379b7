namespace Turnfire.Tests.Host.Support;

/// <summary>Paths of the host's content fixtures, copied beside the test assembly.</summary>
public static class Fixture
{
    /// <summary>The showcase battlefield: every shape, tile look, soldier pose, particles, a popup and a HUD.</summary>
    public static string Showcase => Path.Combine(AppContext.BaseDirectory, "Host", "Fixtures", "showcase");
}
