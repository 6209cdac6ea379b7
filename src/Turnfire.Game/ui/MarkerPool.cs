using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// Marks on the battlefield made from one template (path dots, arc dots, rings): made when first
/// needed, under a holder of their own, then moved, shown and hidden, never destroyed while the
/// scene lives. Marks carry shapes only, so they draw no random numbers and block no ray.
/// </summary>
internal sealed class MarkerPool(World world, Template? template, string name)
{
    private readonly List<SceneObject> _marks = [];
    private SceneObject? _holder;
    private int _shown;

    /// <summary>How many marks are shown now.</summary>
    public int Shown => _shown;

    /// <summary>The marks shown now, in order.</summary>
    public IEnumerable<SceneObject> Marks => _marks.Take(_shown);

    /// <summary>Shows one mark at each point (scaled by <paramref name="scale"/> when given) and hides the rest.</summary>
    public void Show(IReadOnlyList<Vector3> points, Vector3? scale = null)
    {
        if (template is null) return;
        for (var i = 0; i < points.Count; i++)
        {
            var mark = i < _marks.Count ? _marks[i] : Make();
            mark.Position = points[i];
            if (scale is { } s) mark.LocalScale = s;
            if (!mark.ActiveSelf) mark.SetActive(true);
        }
        HideFrom(points.Count);
        _shown = points.Count;
    }

    /// <summary>Hides every mark.</summary>
    public void Hide()
    {
        HideFrom(0);
        _shown = 0;
    }

    private void HideFrom(int first)
    {
        for (var i = first; i < _marks.Count; i++)
            if (_marks[i].ActiveSelf) _marks[i].SetActive(false);
    }

    private SceneObject Make()
    {
        _holder ??= world.CreateObject(name);
        var mark = world.Instantiate(template!, Vector3.Zero, Quaternion.Identity, _holder);
        _marks.Add(mark);
        return mark;
    }
}
