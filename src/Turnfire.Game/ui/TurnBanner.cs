using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// Whose turn it is: a lasting line on the HUD ("Your turn · Round 2", "Enemy turn · Round 2", or
/// in a two-player battle "Team CT · Round 2") and, at every hand-over and at the start, a band
/// across the upper field in the acting team's colour with the same words, gone after
/// <see cref="BannerSeconds"/> of real time. Both take no presses, so the field stays playable
/// under the band. A round is one turn of each team: it starts again with the team that began.
/// </summary>
/// <remarks>
/// The band counts real time, so a fast game speed does not cut it short and a slow one does not
/// keep it over the field. In a two-player battle it waits until the hand-over cover is lifted, and
/// it stays away while a record is run ahead. It reads the match and changes nothing.
/// </remarks>
public sealed class TurnBanner : Component
{
    /// <summary>Real seconds the band stays up, its fades included.</summary>
    public const float BannerSeconds = 1.6f;

    /// <summary>Real seconds of each fade at the ends of the band's time.</summary>
    public const float FadeSeconds = 0.25f;

    /// <summary>The lasting turn line's box on the HUD (tinted with the team's colour).</summary>
    public Image? indicator;

    /// <summary>The lasting turn line's text.</summary>
    public Text? indicatorText;

    /// <summary>The band shown at a hand-over (inactive while hidden).</summary>
    public SceneObject? banner;

    /// <summary>The band's backdrop, tinted with the team's colour.</summary>
    public Image? bannerBand;

    /// <summary>The band's title: whose turn it is.</summary>
    public Text? bannerTitle;

    /// <summary>The band's second line: the round.</summary>
    public Text? bannerRound;

    /// <summary>Colour of team 0 (CT) and team 1 (T).</summary>
    public Color colorCT = new(0.2f, 0.42f, 0.78f, 1f), colorT = new(0.78f, 0.45f, 0.14f, 1f);

    private GameController? _match;
    private TurnHandover? _handover;
    private int _firstTeam = -1, _seenTeam = -1;
    private bool _pending;
    private float _shownFor = -1f;
    private float _bandAlpha = 0.86f;

    /// <summary>The round now played, from 1.</summary>
    public int Round { get; private set; } = 1;

    /// <summary>The team the band was last shown for, or -1.</summary>
    public int BannerTeam { get; private set; } = -1;

    /// <summary>How many times the band has been shown in this battle.</summary>
    public int BannersShown { get; private set; }

    /// <summary>True while the band is up.</summary>
    public bool IsBannerShown => banner is { ActiveSelf: true };

    public override void OnFirstFrame()
    {
        _match = BattleContext.Of(World)?.Controller;
        _handover = World.FindFirst<TurnHandover>();
        if (bannerBand != null) _bandAlpha = bannerBand.color.a;
        banner?.SetActive(false);
        if (_match == null) return;
        _firstTeam = _seenTeam = _match.currentTeamTurn;
        _pending = true;
        Refresh();
    }

    public override void OnFrame()
    {
        if (_match == null) return;
        var team = _match.currentTeamTurn;
        if (team != _seenTeam)
        {
            _seenTeam = team;
            if (team == _firstTeam) Round++;
            _pending = true;
        }
        if (_match.IsGameOver)
        {
            _pending = false;
            Hide();
        }
        else if (_pending && _handover is not { IsShown: true } && !BattleDirector.Quiet(World))
        {
            _pending = false;
            Show(team);
        }
        else if (_pending && BattleDirector.Quiet(World))
        {
            // A record run ahead passes many turns: only the one it lands on is announced.
            Hide();
        }
        if (_shownFor >= 0f)
        {
            _shownFor += World.Time.UnscaledDeltaTime;
            if (_shownFor >= BannerSeconds) Hide();
            else Fade();
        }
        Refresh();
    }

    /// <summary>Whose turn it is in the scene's language: "Your turn", "Enemy turn" or, with two players, the team's name.</summary>
    public string TurnLabel(int team)
    {
        if (_match == null) return "";
        // Asked every frame: the text is made again only when what it says changed.
        var language = Language.CurrentCode(World);
        var name = _match.GameAI ? null : _match.Team(team)?.TeamName ?? "";
        if (team != _turnOf || language != _turnLanguage || !string.Equals(name, _turnName, StringComparison.Ordinal) || _turnLabel is null)
        {
            (_turnOf, _turnLanguage, _turnName) = (team, language, name);
            _turnLabel = name is not null
                ? Texts.Get(World, TextKey.BannerTeamTurn, ("team", name))
                : Texts.Get(World, team == 0 ? TextKey.BannerYourTurn : TextKey.BannerEnemyTurn);
        }
        return _turnLabel;
    }

    private int _turnOf = -1, _turnLanguage = -1;
    private string? _turnName, _turnLabel;

    /// <summary>"Round N" in the scene's language.</summary>
    public string RoundLabel()
    {
        // Asked every frame: the text is made again only when the round or the language changed.
        var language = Language.CurrentCode(World);
        if (language != _roundLanguage || Round != _roundOf)
        {
            _roundLanguage = language;
            _roundOf = Round;
            _roundLabel = Texts.Get(World, TextKey.BannerRound, ("round", TacticalText.N(Round)));
        }
        return _roundLabel;
    }

    private int _roundLanguage = -1;
    private int _roundOf = -1;
    private string _roundLabel = "";
    private string? _lineTurn, _lineRound;
    private string _line = "";

    // The indicator's line, made again only when one of its parts changed.
    private string IndicatorLine(int team)
    {
        var turn = TurnLabel(team);
        var round = RoundLabel();
        if (!string.Equals(turn, _lineTurn, StringComparison.Ordinal) || !ReferenceEquals(round, _lineRound))
        {
            _lineTurn = turn;
            _lineRound = round;
            _line = turn + " · " + round;
        }
        return _line;
    }

    /// <summary>The acting team's colour.</summary>
    public Color TeamColor(int team) => team == 0 ? colorCT : colorT;

    private void Show(int team)
    {
        BannerTeam = team;
        BannersShown++;
        _shownFor = 0f;
        banner?.SetActive(true);
        Fade();
    }

    private void Hide()
    {
        _shownFor = -1f;
        if (banner is { ActiveSelf: true }) banner.SetActive(false);
    }

    // The band comes in and goes out over a quarter second each, so it never flashes over the field.
    private void Fade()
    {
        var t = _shownFor;
        var k = Math.Clamp(Math.Min(t / FadeSeconds, (BannerSeconds - t) / FadeSeconds), 0f, 1f);
        if (bannerBand != null) bannerBand.color = TeamColor(BannerTeam) with { a = _bandAlpha * k };
        if (bannerTitle != null) bannerTitle.color = bannerTitle.color with { a = k };
        if (bannerRound != null) bannerRound.color = bannerRound.color with { a = k };
    }

    private void Refresh()
    {
        if (_match == null) return;
        var live = !_match.IsGameOver;
        if (indicator != null && indicator.Owner.ActiveSelf != live) indicator.Owner.SetActive(live);
        if (!live) return;
        var team = _match.currentTeamTurn;
        var line = IndicatorLine(team);
        if (indicatorText != null && indicatorText.text != line) indicatorText.text = line;
        if (indicator != null) indicator.color = TeamColor(team) with { a = indicator.color.a };
        // Written again while up, so a change of language shows at once.
        if (!IsBannerShown) return;
        var title = TurnLabel(BannerTeam);
        if (bannerTitle != null && bannerTitle.text != title) bannerTitle.text = title;
        var round = RoundLabel();
        if (bannerRound != null && bannerRound.text != round) bannerRound.text = round;
    }
}
