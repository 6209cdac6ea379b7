namespace Turnfire.Engine;

/// <summary>
/// The local advertising service: it shows our own full-screen house advertisement in the window for
/// a few seconds and a house banner, with no network. The game identifier is a setting (exactly seven
/// digits, from the environment variable <see cref="EnvironmentVariable"/> or the settings file, the
/// environment winning); without a valid one the service reports itself unsupported. The identifier is
/// never logged: lines only say where it came from and whether it was accepted. Loading and showing run
/// on real time, so the game speed does not shorten an advertisement.
/// </summary>
public sealed partial class AdService
{
    /// <summary>Environment variable that holds the game identifier.</summary>
    public const string EnvironmentVariable = "TURNFIRE_AD_GAME_ID";

    /// <summary>The interstitial placement, also the default one for readiness.</summary>
    public const string VideoPlacement = "video";

    /// <summary>The rewarded placement.</summary>
    public const string RewardedPlacement = "rewardedVideo";

    /// <summary>The banner placement.</summary>
    public const string BannerPlacement = "banner";

    /// <summary>Real seconds a placement takes to load after initialisation or after it was used.</summary>
    public const float LoadSeconds = 2f;

    /// <summary>Real seconds a full-screen house advertisement stays up unless skipped.</summary>
    public const float ShowSeconds = 5f;

    private readonly World _world;
    private AdGameId _configured;
    private float _fullScreenLoadLeft;
    private float _bannerLoadLeft;
    private Action<AdResult>? _callback;

    internal AdService(World world)
    {
        _world = world;
        ConfigureFrom(Environment.GetEnvironmentVariable(EnvironmentVariable), null);
    }

    /// <summary>True when a valid game identifier is configured, so the service works on this device.</summary>
    public bool IsSupported => _configured.IsValid;

    /// <summary>The configured game identifier (masked when printed), or the default value when none is valid.</summary>
    public AdGameId ConfiguredGameId => _configured;

    /// <summary>True once <see cref="Initialize(AdGameId, bool)"/> accepted an identifier.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Whether the service was initialised in test mode (the host marks test advertisements).</summary>
    public bool TestMode { get; private set; }

    /// <summary>Where the banner appears.</summary>
    public BannerPosition BannerPosition { get; private set; } = BannerPosition.BottomLeft;

    /// <summary>True while the banner is shown.</summary>
    public bool BannerVisible { get; private set; }

    /// <summary>True while a full-screen house advertisement covers the window (presses and keys do not reach the game).</summary>
    public bool IsShowing { get; private set; }

    /// <summary>The placement now shown full-screen, or "".</summary>
    public string ShowingPlacement { get; private set; } = "";

    /// <summary>Real seconds left of the advertisement now shown.</summary>
    public float SecondsLeft { get; private set; }

    /// <summary>Full-screen advertisements shown so far (finished or skipped).</summary>
    public int ShowCount { get; private set; }

    /// <summary>Takes the identifier from the settings file unless the environment variable holds one; reports the outcome without the value.</summary>
    public void Configure(string? settingValue) =>
        ConfigureFrom(Environment.GetEnvironmentVariable(EnvironmentVariable), settingValue);

    /// <summary>Sets the identifier from an environment value (preferred when not blank) or a settings value.</summary>
    internal void ConfigureFrom(string? environmentValue, string? settingValue)
    {
        var fromEnvironment = !string.IsNullOrWhiteSpace(environmentValue);
        var value = fromEnvironment ? environmentValue : settingValue;
        if (AdGameId.TryParse(value, out var id))
        {
            _configured = id;
            return;
        }
        _configured = default;
        if (!string.IsNullOrWhiteSpace(value))
        {
            var source = fromEnvironment ? $"the environment variable {EnvironmentVariable}" : "the settings";
            _world.Log.Warn($"advertising: the game identifier from {source} is not exactly 7 digits; the service reports itself unsupported");
        }
    }

    /// <summary>Starts loading the placements (ready after <see cref="LoadSeconds"/> of real time); refused when unsupported or the identifier is invalid.</summary>
    public bool Initialize(AdGameId gameId, bool testMode)
    {
        if (!IsSupported || !gameId.IsValid)
        {
            _world.Log.Write("advertising: not initialised (no valid game identifier)");
            return false;
        }
        if (IsInitialized) return true; // a later scene's controller asks again; placements keep their state
        IsInitialized = true;
        TestMode = testMode;
        _fullScreenLoadLeft = LoadSeconds;
        _bannerLoadLeft = LoadSeconds;
        _world.Log.Write($"advertising: initialised{(testMode ? " in test mode" : "")}; house advertisements loading");
        return true;
    }

    /// <summary>Like <see cref="Initialize(AdGameId, bool)"/> with the identifier given as its setting text.</summary>
    public bool Initialize(string gameId, bool testMode)
    {
        AdGameId.TryParse(gameId, out var id);
        return Initialize(id, testMode);
    }

    /// <summary>Sets where the banner appears.</summary>
    public void SetBannerPosition(BannerPosition position) => BannerPosition = position;

    /// <summary>True when the default placement ("video") can be shown now.</summary>
    public bool IsReady() => IsReady(VideoPlacement);

    /// <summary>True when the placement can be shown now; the two full-screen placements load and become ready together.</summary>
    public bool IsReady(string placement)
    {
        if (!IsInitialized) return false;
        return placement switch
        {
            VideoPlacement or RewardedPlacement => !IsShowing && _fullScreenLoadLeft <= 0f,
            BannerPlacement => _bannerLoadLeft <= 0f,
            _ => false,
        };
    }

    /// <summary>Shows a full-screen placement for <see cref="ShowSeconds"/> of real time, then calls back; calls back with Failed at once when it is not ready.</summary>
    public void Show(string placement, Action<AdResult>? callback = null)
    {
        if (placement == BannerPlacement || !IsReady(placement))
        {
            _world.Log.Write($"advertising: '{placement}' cannot be shown now");
            Report(callback, AdResult.Failed);
            return;
        }
        IsShowing = true;
        ShowingPlacement = placement;
        SecondsLeft = ShowSeconds;
        _callback = callback;
    }

    /// <summary>Closes the advertisement now shown (the player's close button); its callback gets Skipped.</summary>
    public void Skip()
    {
        if (IsShowing) EndShow(AdResult.Skipped);
    }

    /// <summary>Shows the banner of a placement when it is ready; false otherwise.</summary>
    public bool ShowBanner(string placement = BannerPlacement)
    {
        if (placement != BannerPlacement || !IsReady(placement)) return false;
        BannerVisible = true;
        return true;
    }

    /// <summary>Hides the banner; with <paramref name="destroy"/> it must load again before it can be shown.</summary>
    public void HideBanner(bool destroy = false)
    {
        BannerVisible = false;
        if (destroy && IsInitialized) _bannerLoadLeft = LoadSeconds;
    }

    /// <summary>Advances placement loading and the house advertisement by real time.</summary>
    internal void FrameUpdate(float realDt)
    {
        if (!IsInitialized || !float.IsFinite(realDt) || realDt < 0f) return;
        _bannerLoadLeft = Math.Max(0f, _bannerLoadLeft - realDt);
        if (IsShowing)
        {
            SecondsLeft = Math.Max(0f, SecondsLeft - realDt);
            if (SecondsLeft <= 0f) EndShow(AdResult.Finished);
            return;
        }
        _fullScreenLoadLeft = Math.Max(0f, _fullScreenLoadLeft - realDt);
    }

    private void EndShow(AdResult result)
    {
        var callback = _callback;
        _callback = null;
        IsShowing = false;
        ShowingPlacement = "";
        SecondsLeft = 0f;
        ShowCount++;
        // The next house advertisement loads for both full-screen placements together.
        _fullScreenLoadLeft = LoadSeconds;
        Report(callback, result);
    }

    private void Report(Action<AdResult>? callback, AdResult result)
    {
        if (callback is null) return;
        try
        {
            callback(result);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _world.Log.Error($"advertising: the callback for a {result} advertisement threw {e.GetType().Name}: {e.Message}");
        }
    }
}
