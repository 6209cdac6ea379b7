using Turnfire.Engine;
using Turnfire.Host;

namespace Turnfire.Tests.Host;

/// <summary>The advertising game identifier as a host setting: kept in the settings file, handed to the service, never logged.</summary>
public sealed class AdGameIdSettingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("turnfire-adid-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The environment variable wins over the setting; these cases only hold without it.
    private static bool EnvironmentOverrides => !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(AdService.EnvironmentVariable));

    [Theory]
    [InlineData("7654321", true)]
    [InlineData("76543", false)]
    [InlineData("", false)]
    public void The_setting_reaches_the_service_and_only_seven_digits_make_it_supported(string id, bool supported)
    {
        var path = HostPaths.SettingsFile(_dir);
        var log = new DevLog();
        Assert.True(new HostSettings { AdGameId = id }.Save(path, log));

        var back = HostSettings.Load(path, log);
        Assert.Equal(id, back.AdGameId);
        using var world = new World();
        world.Ads.Configure(back.AdGameId);

        if (!EnvironmentOverrides) Assert.Equal(supported, world.Ads.IsSupported);
        if (id.Length > 0) Assert.DoesNotContain(world.Log.Lines.Concat(log.Lines), l => l.Text.Contains(id, StringComparison.Ordinal));
    }
}
