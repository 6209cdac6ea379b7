namespace Turnfire.Engine;

public sealed partial class World
{
    private int? _pendingLoad;
    private bool _loading;

    /// <summary>The build index of the scene with exactly that name on the build list, or -1.</summary>
    public int BuildIndexOf(string name)
    {
        var list = Scenes?.BuildList;
        if (list is null) return -1;
        for (var i = 0; i < list.Count; i++)
            if (string.Equals(list[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>Asks for the scene at a build index to load at the end of this frame; a bad index is refused with a log line.</summary>
    public bool LoadScene(int buildIndex)
    {
        var count = Scenes?.BuildList.Count ?? 0;
        if (buildIndex < 0 || buildIndex >= count)
        {
            Log.Warn($"scene load refused: build index {buildIndex} is not on the build list (0..{count - 1})");
            return false;
        }
        if (_pendingLoad is { } pending)
        {
            Log.Warn($"scene load of {buildIndex} ignored: {pending} was already asked for this frame");
            return false;
        }
        _pendingLoad = buildIndex;
        // A request from a hook of a scene being loaded (OnCreated, OnSceneLoaded) waits for the end of the next frame.
        if (!_inFrame && !_loading)
        {
            // Asked between frames (a test, the runner): load at once, as the end of a frame would.
            _pendingLoad = null;
            DoLoad(buildIndex);
        }
        return true;
    }

    /// <summary>Asks for the scene with exactly that name on the build list; any other name is refused with a log line.</summary>
    public bool LoadScene(string name)
    {
        var index = BuildIndexOf(name);
        if (index < 0)
        {
            Log.Warn($"scene load refused: '{name}' is not on the build list");
            return false;
        }
        return LoadScene(index);
    }

    /// <summary>True when a scene load has been asked for and will run at the end of this frame.</summary>
    public bool SceneLoadPending => _pendingLoad is not null;

    /// <summary>
    /// False from a scene's load until its first frame has brought its objects to life (their
    /// OnFirstFrame has run); input given between frames before that has nothing ready to act on.
    /// </summary>
    public bool SceneReady { get; private set; } = true;

    internal void MarkSceneReady() => SceneReady = true;

    private void DoLoad(int buildIndex)
    {
        _loading = true;
        try
        {
            LoadNow(buildIndex);
        }
        finally
        {
            _loading = false;
        }
    }

    /// <summary>The last scene that could not be loaded (null when none has failed); hosts show it to the player for a while.</summary>
    public SceneLoadFailure? LastLoadFailure { get; private set; }

    /// <remarks>
    /// A scene fails to load when filling it throws or writes an error line (its content has errors).
    /// Its objects are then removed before any of them comes to life, the failure is recorded and
    /// logged, and the main menu (build index 0) loads instead, so a broken level never leaves the
    /// player in a half-built scene. The menu failing too is recorded and left as it is.
    /// </remarks>
    private void LoadNow(int buildIndex)
    {
        foreach (var o in _objects.ToArray())
            if (!o.IsRemoved && o.Parent is null && !o.KeepAcrossLoads) RemoveNow(o);
        _delayedRemovals.RemoveAll(r => r.Obj.IsRemoved);
        Purge();
        CurrentBuildIndex = buildIndex;
        CurrentSceneName = Scenes!.BuildList[buildIndex];
        RaiseSceneLoading(buildIndex);
        var before = new HashSet<SceneObject>(_objects);
        var mark = Log.Count;
        string? failure = null;
        BeginBatch();
        try
        {
            Scenes.Populate(this, buildIndex);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            failure = $"{e.GetType().Name}: {e.Message}";
            Log.Error($"scene '{CurrentSceneName}' failed to load: {e.Message}");
        }
        finally
        {
            failure ??= Log.Since(mark).Where(l => l.Level == LogLevel.Error).Select(l => l.Text).FirstOrDefault();
            // The objects of a scene that failed never come to life: removed before the batch ends.
            if (failure is not null)
                foreach (var o in _objects.ToArray())
                    if (!o.IsRemoved && o.Parent is null && !before.Contains(o)) RemoveNow(o);
            EndBatch();
        }
        if (failure is not null)
        {
            var fallBack = buildIndex != 0 && Scenes.BuildList.Count > 0 ? 0 : -1;
            LastLoadFailure = new SceneLoadFailure(CurrentSceneName, buildIndex, failure, Time.UnscaledTime, fallBack);
            Log.Error($"scene '{CurrentSceneName}' could not be loaded{(fallBack == 0 ? "; the main menu loads instead" : "")}: {failure}");
            Purge();
            if (fallBack == 0)
            {
                LoadNow(0);
                return;
            }
        }
        SceneLoadCount++;
        SceneReady = false;
        foreach (var o in _objects.ToArray())
        {
            if (o.IsRemoved || !o.ActiveInHierarchy || !HasHook(o, HookKind.SceneLoaded)) continue;
            foreach (var c in o.Components.ToArray())
                if ((c.Hooks & HookKind.SceneLoaded) != 0 && c.IsActiveAndEnabled && c.Stage != ComponentStage.Made)
                {
                    try
                    {
                        c.OnSceneLoaded(buildIndex);
                    }
                    catch (Exception e)
                    {
                        HookFailed(c, nameof(Component.OnSceneLoaded), e);
                    }
                }
        }
    }

    // Most objects of a scene have no component that hears of a load: they are passed over without copying their list.
    private static bool HasHook(SceneObject o, HookKind hook)
    {
        foreach (var c in o.ComponentList)
            if ((c.Hooks & hook) != 0) return true;
        return false;
    }
}
