using System.Numerics;
using System.Reflection;
using Turnfire.Engine;

namespace Turnfire.Game.Tests.Reliability;

/// <summary>
/// Random play with a fixed seed: clicks on random buttons, presses on random objects (mostly
/// those that answer presses, often the last one again, since an action takes two presses), random keys, taps, drags, scrolls and two-finger pinches at random
/// screen points, with random pauses between them (now and then long enough for a walk, a burst or
/// the computer's turn). Wherever it lands it keeps going; once it has been away from its home for
/// a while it starts again there in a new world, until enough inputs have landed at home. After
/// every frame the developer log must hold no error line and, in a battle, the
/// <see cref="SoakInvariants"/> must hold; nothing may throw out of the engine.
/// </summary>
public sealed class Monkey
{
    /// <summary>
    /// Must equal the text MonkeyHome.Name appends: Play compares Place with that name, and a
    /// difference would leave AtHome at 0 for the two-player home.
    /// </summary>
    private const string TwoPlayerSuffix = " (two-player screen)";
    /// <summary>
    /// Shared by the runs that go in parallel, so it is read and written only under the lock in
    /// AnswersPresses.
    /// </summary>
    private static readonly Dictionary<Type, bool> s_pressable = [];
    private static readonly Key[] s_keys = Enum.GetValues<Key>();

    private readonly ContentLibrary _content;
    private readonly string? _prefsDirectory;
    private readonly MonkeyHome _home;
    private readonly GameRandom _r;
    private readonly MonkeyReport _report;
    private World _world = null!;
    private SoakInvariants? _checks;
    /// <summary>
    /// Load count of the world at the last Check; -1 means this world has not been looked at yet,
    /// so its first scene gets a checker without counting as a scene load.
    /// </summary>
    private int _checkedLoads = -1;
    private int _logSeen;
    private SceneObject? _lastPressed;

    private Monkey(ContentLibrary content, MonkeyHome home, ulong seed, string? prefsDirectory)
    {
        _prefsDirectory = prefsDirectory;
        _content = content;
        _home = home;
        _r = new GameRandom(seed);
        _report = new MonkeyReport(home, seed);
    }

    /// <summary>
    /// Plays from <paramref name="home"/> until <paramref name="inputsAtHome"/> inputs have landed there, or a fault is found; never throws.
    /// With <paramref name="prefsDirectory"/> every world keeps its preferences, log and records there, as successive
    /// launches of the program do, and on leaving a world its preferences file must read back as left.
    /// </summary>
    public static MonkeyReport Run(ContentLibrary content, MonkeyHome home, ulong seed, int inputsAtHome, int awayLimit = 150, string? prefsDirectory = null)
    {
        var m = new Monkey(content, home, seed, prefsDirectory);
        try
        {
            m.Play(inputsAtHome, awayLimit);
        }
        catch (Exception e)
        {
            m._report.Failures.Add($"unhandled {e.GetType().Name} in '{m._world?.CurrentSceneName}': {e.Message}\n{e.StackTrace}");
        }
        finally
        {
            m._report.BattleActions += m._checks?.Actions ?? 0;
            if (m._world is not null && SoakBattle.ReadBack(m._world) is { } lost) m._report.Failures.Add($"at the end in '{m._world.CurrentSceneName}': {lost}");
            m._world?.Dispose();
        }
        return m._report;
    }

    private void Play(int inputsAtHome, int awayLimit)
    {
        GoHome();
        var away = 0;
        var total = 0;
        // The round limit ends a run that cannot stay at home: with 2000 inputs wanted it stops
        // after 40000 rounds. No failure is entered then, so the caller has to look at AtHome.
        while (_report.AtHome < inputsAtHome && _report.Failures.Count == 0 && total++ < inputsAtHome * 20)
        {
            var place = Place();
            // Counts rounds away in a row, as being at home sets it back to 0. With a limit of
            // 150, 150 inputs are given away from home and the next round restarts instead of
            // acting.
            if (place != _home.Name && ++away > awayLimit)
            {
                GoHome();
                away = 0;
                continue;
            }
            if (place == _home.Name) away = 0;
            var kind = Act();
            Count(_report.Inputs, place);
            Count(_report.Kinds, kind);
            Pause();
            if (_world.App.QuitRequested)
            {
                _report.Quits++;
                GoHome();
            }
        }
    }

    private void GoHome()
    {
        _report.BattleActions += _checks?.Actions ?? 0;
        if (_world is not null && SoakBattle.ReadBack(_world) is { } lost) _report.Failures.Add($"leaving '{_world.CurrentSceneName}': {lost}");
        _world?.Dispose();
        _world = new World(new WorldOptions { Scenes = _content, Seed = _r.Next(), PrefsDirectory = _prefsDirectory, LogToFile = _prefsDirectory is not null });
        _checks = null;
        _checkedLoads = -1;
        _logSeen = 0;
        if (SoakBattle.Start(_world, _home.Scene, _report.Seed) is { } why) _report.Failures.Add("could not start: " + why);
        if (_home.TwoPlayerScreen && !OpenTwoPlayerScreen()) _report.Failures.Add("no button opens the two-player screen");
        Check();
    }

    // The two-player screen is the one holding the menu's map chooser; the button that switches it on opens it.
    private bool OpenTwoPlayerScreen()
    {
        if (_world.FindFirst<MainMenu>() is not { mpLevel_Text: { } chooser }) return false;
        foreach (var b in _world.FindAll<Button>())
        {
            if (!b.CanClick) continue;
            // A button qualifies when one of its click entries switches on the chooser's object or
            // an ancestor of it, since the chooser shows only while its parents are active too.
            if (!b.onClick.Any(e => e.SwitchObject is { } o && e.SwitchValue && IsSelfOrAncestor(o, chooser.Owner))) continue;
            _world.UI.Click(b);
            Step();
            return OnTwoPlayerScreen();
        }
        return false;
    }

    private static bool IsSelfOrAncestor(SceneObject candidate, SceneObject of)
    {
        for (var o = of; o is not null; o = o.Parent)
            if (ReferenceEquals(o, candidate)) return true;
        return false;
    }

    private bool OnTwoPlayerScreen() => _world.FindFirst<MainMenu>() is { mpLevel_Text: { } t } && t.Owner.ActiveInHierarchy;

    private string Place() => _world.CurrentSceneName + (OnTwoPlayerScreen() ? TwoPlayerSuffix : "");

    private string Act()
    {
        var roll = _r.Range(0, 100);
        // One roll picks the kind: 30 button, 25 press, 7 press any, 15 key, 10 tap, 6 drag, 4
        // scroll and 3 pinch in 100. A kind with no target falls through to the next test, so a
        // roll of 12 without clickable buttons becomes a press.
        if (roll < 30 && Clickable() is { Count: > 0 } buttons)
        {
            _world.UI.Click(buttons[_r.Range(0, buttons.Count)]);
            return "button";
        }
        if (roll < 55 && Pressable(onlyAnswering: true) is { Count: > 0 } answering)
        {
            // Every action takes two presses on the same thing: often press the last one again.
            var target = _lastPressed is { IsRemoved: false, ActiveInHierarchy: true } last && _r.Range(0, 100) < 40
                ? last
                : answering[_r.Range(0, answering.Count)];
            _world.Press(target);
            _lastPressed = target;
            return "press";
        }
        if (roll < 62 && Pressable(onlyAnswering: false) is { Count: > 0 } any)
        {
            _world.Press(any[_r.Range(0, any.Count)]);
            return "press any";
        }
        if (roll < 77)
        {
            _world.Input.TapKey(s_keys[_r.Range(0, s_keys.Length)]);
            Frames(2);
            return "key";
        }
        var input = _world.Input;
        if (roll < 87)
        {
            input.SetMousePosition(RandomPoint());
            Step();
            input.SetMouseButton(0, true);
            Step();
            input.SetMouseButton(0, false);
            Step();
            return "tap";
        }
        if (roll < 93)
        {
            var from = RandomPoint();
            var to = RandomPoint();
            input.SetMousePosition(from);
            input.SetMouseButton(0, true);
            Step();
            var steps = _r.Range(2, 12);
            // Running up to and including steps makes the last point the end point, and the cast
            // keeps the division from rounding down to 0. Four steps give 0.25, 0.5, 0.75 and 1.
            for (var i = 1; i <= steps; i++)
            {
                input.SetMousePosition(Vector2.Lerp(from, to, i / (float)steps));
                Step();
            }
            input.SetMouseButton(0, false);
            Step();
            return "drag";
        }
        if (roll < 97)
        {
            input.AddScrollWheel(_r.Range(-3, 4));
            Step();
            return "scroll";
        }
        // Two fingers moving apart or together.
        var centre = RandomPoint();
        var spread = _r.Range(10f, 200f);
        var end = _r.Range(10f, 200f);
        var n = _r.Range(2, 10);
        for (var i = 0; i <= n; i++)
        {
            // Distance of each finger from the centre, so the gap between them is twice this. From
            // 50 to 150 with n = 4 it goes 50, 75, 100, 125, 150.
            var d = spread + (end - spread) * i / n;
            input.SetTouchPoints([(1, centre - new Vector2(d, 0)), (2, centre + new Vector2(d, 0))]);
            Step();
        }
        // Lifts both fingers; left down, they would carry on into the inputs that follow.
        input.SetTouchPoints([]);
        Step();
        return "pinch";
    }

    private void Pause()
    {
        var roll = _r.Range(0, 100);
        // Of 100 pauses about 70 last 1 to 9 frames, 26 last 10 to 59 and 4 last 60 to 399. At
        // least one frame is asked for, which button and press inputs need because they step none
        // themselves.
        Frames(roll < 70 ? _r.Range(1, 10) : roll < 96 ? _r.Range(10, 60) : _r.Range(60, 400));
    }

    private Vector2 RandomPoint() => new(_r.Range(0f, _world.UI.ScreenWidth), _r.Range(0f, _world.UI.ScreenHeight));

    private List<Button> Clickable() => _world.FindAll<Button>().Where(b => b.CanClick).ToList();

    private List<SceneObject> Pressable(bool onlyAnswering)
    {
        var list = new List<SceneObject>();
        foreach (var o in _world.Objects)
        {
            if (o.IsRemoved || !o.ActiveInHierarchy) continue;
            if (!onlyAnswering || o.Components.Any(c => c.Enabled && AnswersPresses(c.GetType()))) list.Add(o);
        }
        return list;
    }

    private static bool AnswersPresses(Type type)
    {
        lock (s_pressable)
        {
            if (s_pressable.TryGetValue(type, out var yes)) return yes;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            // GetMethods lists inherited methods too, so the declaring type is what tells an
            // override, even one made in a class between, from Component's own version.
            yes = type.GetMethods(flags).Any(m => m.Name is nameof(Component.OnPressed) or nameof(Component.OnClicked)
                && m.GetParameters().Length == 0 && m.DeclaringType != typeof(Component));
            s_pressable[type] = yes;
            return yes;
        }
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n && _report.Failures.Count == 0; i++) Step();
    }

    private void Step()
    {
        _world.Step();
        _report.Frames++;
        Check();
    }

    private void Check()
    {
        // A checker is bound to one match, so after a load the old one's actions are added to the
        // report before it is replaced, or dropped when the new scene has no match.
        if (_world.SceneLoadCount != _checkedLoads)
        {
            _report.BattleActions += _checks?.Actions ?? 0;
            if (_checkedLoads >= 0) _report.SceneLoads++;
            _checkedLoads = _world.SceneLoadCount;
            _checks = _world.FindFirst<GameController>() is { } match ? new SoakInvariants(_world, match) : null;
        }
        var count = _world.Log.Count;
        if (count != _logSeen)
        {
            foreach (var l in _world.Log.Since(_logSeen))
                if (l.Level == LogLevel.Error) Fail("error in the developer log: " + l.Text);
            _logSeen = count;
        }
        // The loop above has already recorded error lines, so the checker's own report of them is
        // left out to avoid a double entry.
        if (_checks?.AfterFrame() is { } fault && !fault.StartsWith("error in the developer log", StringComparison.Ordinal)) Fail(fault);
    }

    private void Fail(string what) =>
        _report.Failures.Add($"in '{_world.CurrentSceneName}' at {_world.Time.Time:0.0} game s, after {_report.Inputs.Values.Sum()} inputs: {what}");

    private static void Count(SortedDictionary<string, int> d, string key) => d[key] = d.GetValueOrDefault(key) + 1;
}
