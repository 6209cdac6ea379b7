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

    private void LoadNow(int buildIndex)
    {
        foreach (var o in _objects.ToArray())
            if (!o.IsRemoved && o.Parent is null && !o.KeepAcrossLoads) RemoveNow(o);
        _delayedRemovals.RemoveAll(r => r.Obj.IsRemoved);
        Purge();
        CurrentBuildIndex = buildIndex;
        CurrentSceneName = Scenes!.BuildList[buildIndex];
        BeginBatch();
        try
        {
            Scenes.Populate(this, buildIndex);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"scene '{CurrentSceneName}' failed to load: {e.Message}");
        }
        finally
        {
            EndBatch();
        }
        SceneLoadCount++;
        foreach (var o in _objects.ToArray())
        {
            if (o.IsRemoved || !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components.ToArray())
                if ((c.Hooks & HookKind.SceneLoaded) != 0 && c.IsActiveAndEnabled && c.Stage != ComponentStage.Made)
                    Guard(c, nameof(Component.OnSceneLoaded), () => c.OnSceneLoaded(buildIndex));
        }
    }
}
