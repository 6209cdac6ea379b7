using System.Numerics;

namespace Turnfire.Engine;

/// <summary>
/// One running game: the scene's objects, the clock and the frame order, and every engine service
/// (physics, navigation, animation, audio, UI, input, preferences, log, advertising). The desktop
/// host, the headless runner and the tests all drive it through <see cref="Step"/>.
/// </summary>
public sealed partial class World : IDisposable
{
    /// <summary>Real seconds of one headless frame.</summary>
    public const float HeadlessFrame = 1f / 60f;

    private readonly List<SceneObject> _objects = [];
    private readonly FixedStepAccumulator _accumulator;
    private long _sequence;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = new DevLog();
        if (options.PrefsDirectory is not null && options.LogToFile)
            Log.OpenFile(Path.Combine(options.PrefsDirectory, "turnfire.log"));
        Prefs = options.PrefsDirectory is null ? new Preferences(Log) : new Preferences(Log, Path.Combine(options.PrefsDirectory, Preferences.FileName));
        Time = new GameTime();
        _accumulator = new FixedStepAccumulator(Time.FixedDeltaTime);
        Random = new GameRandom(options.Seed);
        Scheduler = new Scheduler(this);
        App = new AppService(this);
        if (options.SystemLanguage is not null) App.SystemLanguage = options.SystemLanguage;
        App.RequestedLanguage = options.RequestedLanguage;
        App.Interactive = options.Interactive;
        SavesOffFrameThread = options.SaveOffFrameThread;
        Scenes = options.Scenes;
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationWorld(this);
        Animation = new AnimationSystem(this);
        Audio = new AudioSystem(this);
        UI = new UISystem(this);
        Input = new InputState(this);
        Ads = new AdService(this);
    }

    /// <summary>A template builder kept for the next copy (see <see cref="ContentTemplate"/>).</summary>
    internal SceneBuilder? SpareBuilder;

    /// <summary>Saves made during play are written by a worker thread (see <see cref="WorldOptions.SaveOffFrameThread"/>).</summary>
    public bool SavesOffFrameThread { get; }

    /// <summary>The clock: game time, frame time, physics step, time scale.</summary>
    public GameTime Time { get; }

    /// <summary>Delayed calls and timed sequences.</summary>
    public Scheduler Scheduler { get; }

    /// <summary>The one seedable random source of the game.</summary>
    public GameRandom Random { get; }

    /// <summary>The developer log.</summary>
    public DevLog Log { get; }

    /// <summary>The persistent preferences store.</summary>
    public Preferences Prefs { get; }

    /// <summary>System language, quality level, quit.</summary>
    public AppService App { get; }

    /// <summary>Colliders, queries, contacts, rigid bodies.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Walkable floor, paths and agents.</summary>
    public NavigationWorld Navigation { get; }

    /// <summary>Animation controllers and the IK pass.</summary>
    public AnimationSystem Animation { get; }

    /// <summary>Clips, sources and the sound backend.</summary>
    public AudioSystem Audio { get; }

    /// <summary>The UI canvas: screen size, hit testing, fades.</summary>
    public UISystem UI { get; }

    /// <summary>Mouse, touches and keys as fed in by the host.</summary>
    public InputState Input { get; }

    /// <summary>The local advertising service.</summary>
    public AdService Ads { get; }

    /// <summary>Where scenes and templates come from; null for a world built in code.</summary>
    public ISceneProvider? Scenes { get; set; }

    /// <summary>Build index of the loaded scene, or -1 before any load.</summary>
    public int CurrentBuildIndex { get; private set; } = -1;

    /// <summary>Name of the loaded scene, or "" before any load.</summary>
    public string CurrentSceneName { get; private set; } = "";

    /// <summary>How many scene loads have completed.</summary>
    public int SceneLoadCount { get; private set; }

    /// <summary>Steers frames for a recorded battle being resumed or watched; null for plain play.</summary>
    public IFrameDirector? Director { get; set; }

    /// <summary>Most frames one <see cref="Step"/> runs when the director asks for more (a catch-up without drawing).</summary>
    public int MaxFramesPerStep { get; set; } = 600;

    /// <summary>Raised when a player's command is about to reach the game (just before its hooks or bindings run), in game time.</summary>
    public event Action<PlayerCommand>? CommandIssuing;

    /// <summary>Raised when a player's command has reached the game (its hooks or bindings ran), in game time.</summary>
    public event Action<PlayerCommand>? CommandIssued;

    /// <summary>Raised when a scene load has removed the old scene's objects and is about to make the new ones; the argument is the build index.</summary>
    public event Action<int>? SceneLoading;

    /// <summary>The random source's state as the last scene load began making its objects (after <see cref="SceneLoading"/>).</summary>
    public (ulong, ulong, ulong, ulong) RandomStateAtLoad { get; private set; }

    /// <summary>The time scale as the last scene load began making its objects.</summary>
    public float TimeScaleAtLoad { get; private set; } = 1f;

    /// <summary>Game seconds owed to physics (a partial step) as the last scene load began making its objects.</summary>
    public double PhysicsOwedAtLoad { get; private set; }

    /// <summary>Game seconds owed to physics now: a partial step carried to the next frame. A recorded battle puts it back to repeat its steps.</summary>
    public double PhysicsTimeOwed
    {
        get => _accumulator.Owed;
        set => _accumulator.Restore(value);
    }

    /// <summary>Services the game registers on this world, one per type (see <see cref="WorldServices"/>).</summary>
    public WorldServices Services { get; } = new();

    /// <summary>Named switches set from outside the game (the runner's "ai on", test modes); the game reads them.</summary>
    public HashSet<string> Flags { get; } = new(StringComparer.Ordinal);

    /// <summary>Every live object in creation order (inactive ones included).</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Creates an empty object, active, under <paramref name="parent"/> (or at the root).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name, _sequence++);
        _objects.Add(o);
        StructureChanged();
        if (parent is not null) o.SetParent(parent, keepWorldTransform: false);
        return o;
    }

    /// <summary>Makes the objects of a template at a world position and rotation; their OnCreated runs inside this call.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        SceneObject root;
        BeginBatch();
        try
        {
            root = template.Build(this, parent);
            root.Position = position;
            root.Rotation = rotation;
        }
        finally
        {
            EndBatch();
        }
        return root;
    }

    /// <summary>Makes the objects of a template where the template itself places its root (at once, in game time); their OnCreated runs inside this call.</summary>
    public SceneObject Instantiate(Template template, SceneObject? parent = null)
    {
        BeginBatch();
        try
        {
            return template.Build(this, parent);
        }
        finally
        {
            EndBatch();
        }
    }

    /// <summary>Makes a template by name (see <see cref="Scenes"/>); null with an error line when unknown.</summary>
    public SceneObject? Instantiate(string templateName, Vector3 position, Quaternion rotation)
    {
        var t = Scenes?.FindTemplate(templateName);
        if (t is null)
        {
            Log.Error($"template '{templateName}' is not known");
            return null;
        }
        return Instantiate(t, position, rotation);
    }

    /// <summary>Removes an object and its subtree now (delay 0) or after a delay of game time; removed objects run nothing.</summary>
    public void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsRemoved) return;
        if (delay > 0f && float.IsFinite(delay))
        {
            ScheduleRemoval(obj, Time.Time + delay);
            return;
        }
        RemoveNow(obj);
    }

    /// <summary>Removes one component now.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsRemoved) return;
        RemoveComponent(component);
        _componentPurge.Add(component.Owner);
    }

    /// <summary>The first live object with that name (inactive ones included), in creation order.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var o in _objects)
            if (!o.IsRemoved && o.Name == name) return o;
        return null;
    }

    /// <summary>Tells the command listeners that a command is about to reach the game.</summary>
    internal void Issuing(PlayerCommandKind kind, SceneObject target) => Tell(CommandIssuing, kind, target);

    /// <summary>Tells the command listeners that a command has reached the game.</summary>
    internal void Issued(PlayerCommandKind kind, SceneObject target) => Tell(CommandIssued, kind, target);

    private void Tell(Action<PlayerCommand>? listeners, PlayerCommandKind kind, SceneObject target)
    {
        if (listeners is null) return;
        try
        {
            listeners(new PlayerCommand(kind, target));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"command listener failed: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Delivers a command again the way it first reached the game (a recorded battle replayed), now.</summary>
    public bool Deliver(PlayerCommand command)
    {
        var t = command.Target;
        if (t.IsRemoved) return false;
        switch (command.Kind)
        {
            case PlayerCommandKind.Tap:
                return Press(t);
            case PlayerCommandKind.Pressed:
                DeliverPressed(t);
                return true;
            case PlayerCommandKind.Clicked:
                DeliverClicked(t);
                return true;
            case PlayerCommandKind.Button:
                return t.GetComponent<Button>() is { } b && b.Click();
            case PlayerCommandKind.Shortcut:
                if (t.GetComponent<KeyShortcut>() is not { } s) return false;
                Issuing(PlayerCommandKind.Shortcut, t);
                foreach (var binding in s.onKey.ToArray()) binding.Invoke(this);
                Issued(PlayerCommandKind.Shortcut, t);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Asks the director, catching what it throws; <paramref name="fallback"/> when it fails.</summary>
    internal bool AskDirector(Func<IFrameDirector, bool> ask, bool fallback)
    {
        if (Director is not { } d) return fallback;
        try
        {
            return ask(d);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"frame director failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            return fallback;
        }
    }

    private void RaiseSceneLoading(int buildIndex)
    {
        try
        {
            SceneLoading?.Invoke(buildIndex);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"scene loading listener failed: {e.GetType().Name}: {e.Message}");
        }
        RandomStateAtLoad = Random.GetState();
        TimeScaleAtLoad = Time.TimeScale;
        PhysicsOwedAtLoad = _accumulator.Owed;
    }

    /// <summary>Runs one hook of one component, catching and logging anything it throws.</summary>
    internal void Guard(Component c, string hook, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            HookFailed(c, hook, e);
        }
    }

    /// <summary>Logs what a hook of a component threw (the frame's own loops catch it in place, so no delegate is made per call).</summary>
    internal void HookFailed(Component c, string hook, Exception e)
    {
        var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
        var owner = c.IsRemoved ? "(removed)" : SafeName(c);
        Log.Error($"exception in '{owner}', component '{c.GetType().Name}', hook '{hook}': {inner.GetType().Name}: {inner.Message}\n{inner.StackTrace}");
    }

    private static string SafeName(Component c)
    {
        try
        {
            return c.Owner.Name;
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }

    public void Dispose()
    {
        // Saves queued off the frame thread (a battle's record) reach the disk before the world goes.
        if (Prefs.FilePath is { } prefsFile && Path.GetDirectoryName(Path.GetFullPath(prefsFile)) is { Length: > 0 } folder)
            QueuedFileWriter.SettleUnder(folder);
        Prefs.SaveIfDirty();
        Log.CloseFile();
    }
}
