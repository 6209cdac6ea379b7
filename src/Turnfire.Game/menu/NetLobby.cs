using System.Globalization;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The menu's network game. Host: a port, and once it listens the address, port and join code to give
/// a friend. Join: the host's address, port and code. Once the two are connected both go to the
/// two-player line-up, each picking only their own team's soldiers (the host team 0, the joining
/// player team 1) and seeing the other's as they change; the host picks the map, which the other
/// sees too, and starts. The battle is then made on both machines from the host's start, as the
/// headless commands make it, and played in lockstep (<see cref="NetBattle"/>). Lives on the menu's
/// root object, so it runs while its screens are switched off.
/// </summary>
public sealed class NetLobby : Component
{
    /// <summary>The port a host listens on unless the player types another.</summary>
    public const int DefaultPort = 27615;

    private enum Step { Idle, Hosting, Joining, LineUp, Started }

    /// <summary>The network screen itself.</summary>
    public SceneObject? screen;

    /// <summary>The main screen (Back returns there) and the two-player line-up screen (the line-up goes on there).</summary>
    public SceneObject? mainScreen, twoPlayerScreen;

    /// <summary>The avatars' stage of the line-up, shown with it.</summary>
    public SceneObject? places;

    /// <summary>The host's and the joining player's parts of the screen.</summary>
    public SceneObject? hostPanel, joinPanel;

    /// <summary>The marks under the host and join tabs; the shown part's is on.</summary>
    public SceneObject? hostMark, joinMark;

    /// <summary>The fields the player types into.</summary>
    public TextField? hostPortField, joinAddressField, joinPortField, joinCodeField;

    /// <summary>What to give the friend (address, port, join code), once hosting.</summary>
    public Text? hostInfo;

    /// <summary>Where the connection stands, or what went wrong.</summary>
    public Text? status;

    /// <summary>The line-up screen's marks of the team shown, team 0's first; the line-up opens on this machine's team.</summary>
    public SceneObject?[] teamMarks = [];

    /// <summary>The line on the line-up screen saying who picks what; shown only in a network game.</summary>
    public Text? lineUpNote;

    private MainMenu? _menu;
    private INetSession? _session;
    private Step _stage;
    private bool _applying;
    private string _sentLineUp = "";
    private ulong _pendingSeed;
    private bool _seedPending;

    /// <summary>The network lobby of the world's menu, or null.</summary>
    public static NetLobby? Of(World world) => world.FindFirst<NetLobby>();

    /// <summary>True while two connected players pick their line-ups.</summary>
    public bool InLineUp => _stage == Step.LineUp;

    /// <summary>True on the hosting machine.</summary>
    public bool IsHost { get; private set; }

    /// <summary>The team this machine picks and plays.</summary>
    public int LocalTeam => IsHost ? 0 : 1;

    /// <summary>The connection, while there is one.</summary>
    public INetSession? Session => _session;

    public override void OnFirstFrame()
    {
        _menu = World.FindFirst<MainMenu>();
        hostPortField?.SetText(DefaultPort.ToString(CultureInfo.InvariantCulture));
        joinPortField?.SetText(DefaultPort.ToString(CultureInfo.InvariantCulture));
        if (lineUpNote != null) lineUpNote.Owner.SetActive(false);
        World.SceneLoading += OnSceneLoading;
    }

    /// <summary>Opens the network screen at its host part (the main menu's button).</summary>
    public void Open()
    {
        mainScreen?.SetActive(false);
        screen?.SetActive(true);
        ShowHost();
        if (World.Services.Get<INetPlay>() is null) Say(TextKey.NetMenuUnavailable);
    }

    /// <summary>Shows the host part.</summary>
    public void ShowHost()
    {
        if (_stage is Step.Hosting or Step.Joining) Close();
        hostPanel?.SetActive(true);
        joinPanel?.SetActive(false);
        hostMark?.SetActive(true);
        joinMark?.SetActive(false);
        if (hostInfo != null) hostInfo.text = "";
        Say(null);
    }

    /// <summary>Shows the join part.</summary>
    public void ShowJoin()
    {
        if (_stage is Step.Hosting or Step.Joining) Close();
        hostPanel?.SetActive(false);
        joinPanel?.SetActive(true);
        hostMark?.SetActive(false);
        joinMark?.SetActive(true);
        Say(null);
    }

    /// <summary>Listens on the typed port for a friend with a new join code (the host part's button).</summary>
    public void OpenHost()
    {
        if (World.Services.Get<INetPlay>() is not { } play)
        {
            Say(TextKey.NetMenuUnavailable);
            return;
        }
        if (!Port(hostPortField, out var port)) return;
        Close();
        var code = play.NewCode();
        if (play.Host(port, code, World.Log, out var error) is not { } session)
        {
            Say(TextKey.NetMenuCannotHost, ("port", port.ToString(CultureInfo.InvariantCulture)), ("error", error));
            return;
        }
        _session = session;
        IsHost = true;
        _stage = Step.Hosting;
        if (hostInfo != null)
            hostInfo.text = Texts.Get(World, TextKey.NetMenuHostInfo, ("addresses", string.Join(", ", play.Addresses())),
                ("port", session.Port.ToString(CultureInfo.InvariantCulture)), ("code", code));
        Say(TextKey.NetMenuWaitingJoin);
        World.Log.Write($"menu: hosting a network game on port {session.Port}");
    }

    /// <summary>Connects to the typed address, port and code (the join part's button).</summary>
    public void JoinHost()
    {
        if (World.Services.Get<INetPlay>() is not { } play)
        {
            Say(TextKey.NetMenuUnavailable);
            return;
        }
        var address = joinAddressField?.text.Trim() ?? "";
        if (address.Length == 0)
        {
            Say(TextKey.NetMenuBadAddress);
            return;
        }
        if (!Port(joinPortField, out var port)) return;
        var code = joinCodeField?.text ?? "";
        if (code.Length is < 4 or > 32 || !code.All(char.IsAsciiLetterOrDigit))
        {
            Say(TextKey.NetMenuBadCode);
            return;
        }
        Close();
        if (play.Join(address, port, code, World.Log, out _) is not { } session)
        {
            Say(TextKey.NetMenuBadAddress);
            return;
        }
        _session = session;
        IsHost = false;
        _stage = Step.Joining;
        Say(TextKey.NetMenuConnecting, ("address", address), ("port", port.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>Leaves the network screen for the main one, closing any connection (its Back button).</summary>
    public void Back()
    {
        Close();
        screen?.SetActive(false);
        mainScreen?.SetActive(true);
    }

    public override void OnFrame()
    {
        if (_session is not { } s || _stage == Step.Started) return;
        s.Poll();
        switch (_stage)
        {
            case Step.Hosting or Step.Joining:
                if (s.State == LinkState.Connected) EnterLineUp();
                else if (s.State is LinkState.Refused or LinkState.Closed || (_stage == Step.Joining && s.State == LinkState.Lost)) Failed(s);
                break;
            case Step.LineUp:
                if (twoPlayerScreen != null && !twoPlayerScreen.ActiveInHierarchy)
                {
                    // The line-up screen's Back: the network game is given up.
                    Close();
                    return;
                }
                while (_stage == Step.LineUp && s.Receive() is { } m) Handle(m);
                if (_stage == Step.LineUp && s.State != LinkState.Connected) LostInLineUp(s);
                break;
        }
    }

    // ---- the line-up ----

    /// <summary>
    /// May a line-up edit of <paramref name="team"/> go ahead now? Outside a network game always;
    /// in one only for this machine's own team (or while the other player's choice is being shown).
    /// </summary>
    public bool MayEdit(int team)
    {
        if (!InLineUp || _applying || team == LocalTeam) return true;
        SayOnLineUp(TextKey.NetMenuNotYours);
        return false;
    }

    /// <summary>May the map be changed now? Only by the host in a network game.</summary>
    public bool MayChangeMap()
    {
        if (!InLineUp || _applying || IsHost) return true;
        SayOnLineUp(TextKey.NetMenuHostStarts);
        return false;
    }

    /// <summary>The line-up or the map changed here: the other player is told.</summary>
    public void LineUpChanged()
    {
        if (!InLineUp || _applying || _menu is null || _session is null) return;
        var templates = _menu.LineUpOf(LocalTeam).Select(n => TemplateName(n)).ToList();
        var scene = IsHost ? MapScene() : "";
        var key = string.Join("|", templates) + "|" + scene;
        if (key == _sentLineUp) return;
        _sentLineUp = key;
        _session.Send(new LineUpMessage(LocalTeam, templates, scene));
    }

    /// <summary>The line-up screen's start: the host starts the battle on both machines; the joining player is told the host starts.</summary>
    public void StartBattle()
    {
        if (!InLineUp || _menu is null || _session is not { } s || World.Services.Get<INetPlay>() is not { } play) return;
        if (!IsHost)
        {
            SayOnLineUp(TextKey.NetMenuHostStarts);
            return;
        }
        var entries = new List<LineUpEntry>();
        for (var team = 0; team < 2; team++)
            foreach (var n in _menu.LineUpOf(team))
                entries.Add(new LineUpEntry(TemplateName(n), team));
        var start = new StartMessage(MapScene(), World.Random.Next(), entries, LocalTeam, 0, "");
        if (play.StartRefusal(World, start) is { } why)
        {
            World.Log.Warn($"menu: the network battle cannot start: {why}");
            return;
        }
        s.Send(start);
        Begin(start, play);
    }

    private void EnterLineUp()
    {
        _stage = Step.LineUp;
        _sentLineUp = "";
        Say(null);
        screen?.SetActive(false);
        twoPlayerScreen?.SetActive(true);
        places?.SetActive(true);
        if (lineUpNote != null)
        {
            lineUpNote.Owner.SetActive(true);
            SayOnLineUp(IsHost ? TextKey.NetMenuHostLineUp : TextKey.NetMenuJoinLineUp);
        }
        if (_menu != null)
        {
            _menu.SetCurrentMultiplayerTeam(LocalTeam);
            _menu.ShowAllCurrentTeamCharacters();
        }
        for (var t = 0; t < teamMarks.Length; t++) teamMarks[t]?.SetActive(t == LocalTeam);
        World.Log.Write($"menu: the other player is here; picking line-ups (this machine team {LocalTeam})");
        LineUpChanged();
    }

    private void Handle(LinkMessage message)
    {
        switch (message)
        {
            case LineUpMessage m:
                Apply(m);
                break;
            case StartMessage start when !IsHost:
                if (World.Services.Get<INetPlay>() is not { } play) return;
                var why = play.StartRefusal(World, start);
                if (why is not null)
                {
                    World.Log.Warn($"menu: the host's battle was refused: {why}");
                    Close();
                    BackToScreen(TextKey.NetMenuRefusedStart);
                    return;
                }
                Begin(start, play);
                break;
            default:
                World.Log.Write($"menu: a {message.GetType().Name} before the battle was left aside");
                break;
        }
    }

    // The other player's own team (and, from the host, the map), checked before it is shown.
    private void Apply(LineUpMessage m)
    {
        if (_menu is null) return;
        var remote = 1 - LocalTeam;
        var numbers = m.Templates.Select(NumberOf).ToList();
        var scene = m.Scene.Length == 0 ? -1 : Array.FindIndex(_menu.mpLevels, l => l?.Level_id == m.Scene);
        if (m.Team != remote || numbers.Count != MainMenu.SlotCount || numbers.Any(n => n < 0) || (IsHost && m.Scene.Length > 0) || (!IsHost && scene < 0))
        {
            World.Log.Warn($"menu: refused the other player's line-up (team {m.Team}, {m.Templates.Count} soldiers, map '{m.Scene}'); nothing of it was shown");
            return;
        }
        _applying = true;
        try
        {
            var shown = _menu.currentMultiplayerTeam;
            for (var slot = 0; slot < numbers.Count; slot++)
                if (_menu.ChosenIn(remote, slot) != numbers[slot]) _menu.SetMultiplayerCharacter(remote, slot, numbers[slot]);
            _menu.SetCurrentMultiplayerTeam(shown);
            _menu.ShowAllCurrentTeamCharacters();
            if (scene >= 0 && scene != _menu.currentMultiplayerLevel)
            {
                _menu.currentMultiplayerLevel = scene;
                _menu.ChangeMPLevel();
            }
        }
        finally
        {
            _applying = false;
        }
    }

    // Both machines make the battle the same way from the same start, with the same random state,
    // time scale and physics carry as the map begins.
    private void Begin(StartMessage start, INetPlay play)
    {
        if (_session is not { } s) return;
        _stage = Step.Started;
        _pendingSeed = start.Seed;
        _seedPending = true;
        var net = NetBattle.Attach(World, s, IsHost ? start.HostTeam : 1 - start.HostTeam, IsHost);
        // In the window the battle mends itself: a parting, or a player who joins again, is caught up from the host's record.
        net.Stewarded = true;
        if (start.Record.Length > 0)
        {
            // The host's battle is under way (this player joins it again): it is caught up from its record.
            _seedPending = false;
            World.Log.Write($"menu: joining the network battle '{start.Scene}' under way at frame {start.Frame}");
            if (!net.CatchUpFrom(start))
            {
                net.Detach();
                Close();
                BackToScreen(TextKey.NetMenuRefusedStart);
            }
            return;
        }
        net.ReadyOwed = !IsHost;
        net.ChecksReady = IsHost;
        World.Log.Write($"menu: network battle '{start.Scene}' begins, seed {start.Seed}, this machine plays team {net.LocalTeam}");
        if (!play.BeginFrom(World, net, start))
        {
            World.Log.Warn("menu: the network battle could not be made");
            net.Detach();
            _stage = Step.LineUp;
        }
    }

    // Any load ends this menu (and its lobby); the load of the network battle's map begins from the start's seed.
    private void OnSceneLoading(int buildIndex)
    {
        World.SceneLoading -= OnSceneLoading;
        if (!_seedPending || buildIndex == 0) return;
        _seedPending = false;
        World.Random.SetState(new GameRandom(_pendingSeed).GetState());
        World.Time.TimeScale = 1f;
        World.PhysicsTimeOwed = 0;
    }

    private void LostInLineUp(INetSession s)
    {
        var text = s.Refusal is { } r ? LinkTexts.Refusal(World, r, Language.CurrentCode(World)) : Texts.Get(World, TextKey.NetMenuLeft);
        Close();
        BackToScreen(null);
        if (status != null) status.text = text;
    }

    private void BackToScreen(TextKey? say)
    {
        twoPlayerScreen?.SetActive(false);
        places?.SetActive(false);
        _menu?.HideAllTeamCharacters();
        screen?.SetActive(true);
        if (say is { } k) Say(k);
    }

    private void Failed(INetSession s)
    {
        var text = s.Refusal is { } r ? LinkTexts.Refusal(World, r, Language.CurrentCode(World)) : Texts.Get(World, TextKey.NetMenuNoHost);
        Close();
        if (status != null) status.text = text;
    }

    private void Close()
    {
        if (_session is { } s)
        {
            s.Leave();
            s.Dispose();
        }
        _session = null;
        if (_stage != Step.Started) _stage = Step.Idle;
        if (lineUpNote != null) lineUpNote.Owner.SetActive(false);
        if (hostInfo != null) hostInfo.text = "";
    }

    private bool Port(TextField? field, out int port)
    {
        port = 0;
        if (field is not null && int.TryParse(field.text, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is >= 1 and <= 65535) return true;
        Say(TextKey.NetMenuBadPort);
        return false;
    }

    private string TemplateName(int n) =>
        _menu is not null && n >= 0 && n < _menu.multiplayer_characters.Length && _menu.multiplayer_characters[n] is { } t ? t.Name : "";

    private int NumberOf(string template) =>
        _menu is null ? -1 : Array.FindIndex(_menu.multiplayer_characters, t => t?.Name == template);

    private string MapScene() =>
        _menu is not null && _menu.currentMultiplayerLevel >= 0 && _menu.currentMultiplayerLevel < _menu.mpLevels.Length
            ? _menu.mpLevels[_menu.currentMultiplayerLevel]?.Level_id ?? "" : "";

    private void Say(TextKey? key, params (string Name, string Value)[] args)
    {
        if (status != null) status.text = key is { } k ? Texts.Get(World, k, args) : "";
    }

    private void SayOnLineUp(TextKey key)
    {
        if (lineUpNote != null) lineUpNote.text = Texts.Get(World, key);
    }
}
