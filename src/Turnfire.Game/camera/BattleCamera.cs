using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The battle camera's own framing, beside the rig and the pan-and-zoom handler on the pivot: at
/// the start it narrows the camera's field of view so that a soldier at the point looked at stands
/// <see cref="soldierPixels"/> tall in a 720-pixel-high view, and slides the pivot over the fight
/// (the middle of all soldiers, drawn towards the first team's as far as it takes to hold that whole team); during the computer's turn it
/// slides the pivot smoothly to the soldier that acts and hands the pan back when the turn ends.
/// </summary>
/// <remarks>
/// It moves only the pivot and the field of view, both within the handler's bounds, and counts
/// real time, so the view follows alike at every game speed; it changes nothing in the battle.
/// While it follows, the player's pan is overridden; the zoom stays the player's.
/// </remarks>
public sealed class BattleCamera : Component
{
    /// <summary>Height of a standing soldier, in world units, that the framing is made for.</summary>
    public const float SoldierHeight = 1.8f;

    /// <summary>Pixels a standing soldier at the point looked at spans in a 720-pixel-high view at the start.</summary>
    public float soldierPixels = 64f;

    /// <summary>How fast the pivot closes on the acting soldier: the share of what remains covered per real second.</summary>
    public float followRate = 3f;

    /// <summary>Shares of the view at its bottom, top and sides that the first team must keep clear of to count as framed (the HUD's blocks lie there).</summary>
    public float marginBottom = 0.32f, marginTop = 0.16f, marginSide = 0.06f;

    private CameraHandler? _handler;
    private GameController? _match;
    private AIController? _ai;
    private bool _framed;

    /// <summary>The soldier the camera follows now, or null while the player has the pan.</summary>
    public Character? Following { get; private set; }

    public override void OnFirstFrame()
    {
        _handler = GetComponent<CameraHandler>();
        _match = BattleContext.Of(World)?.Controller;
        _ai = _match?.GetComponent<AIController>() ?? World.FindFirst<AIController>();
    }

    public override void OnFrame()
    {
        if (_handler?.cam is not { } cam) return;
        // The match places the soldiers at its first frame; frame them on the first frame after it.
        if (!_framed)
        {
            _framed = true;
            Frame(cam);
        }
        Following = ComputerActing();
        if (Following is { } c) Follow(c.Owner.Position, World.Time.UnscaledDeltaTime);
    }

    /// <summary>The field of view (degrees) at which something <see cref="SoldierHeight"/> tall standing at the point looked at spans <see cref="soldierPixels"/> of a 720-pixel-high view.</summary>
    public float FramingFieldOfView(Camera cam)
    {
        var forward = cam.Owner.Forward;
        var look = LookedAt(cam);
        var distance = Vector3.Distance(cam.Owner.Position, look);
        // Seen from above at a slant, an upright figure shows only its share across the line of sight.
        var upright = MathF.Sqrt(MathF.Max(0.05f, 1f - forward.Y * forward.Y));
        var tanHalf = SoldierHeight * upright * 720f / (2f * distance * MathF.Max(1f, soldierPixels));
        return 2f * MathF.Atan(tanHalf) * 180f / MathF.PI;
    }

    private void Frame(Camera cam)
    {
        var fov = FramingFieldOfView(cam);
        if (_handler!.ZoomBounds is { Length: >= 2 } b) fov = Math.Clamp(fov, b[0], b[1]);
        cam.fieldOfView = fov;
        if (_match == null) return;
        var all = World.FindAll<Character>().Where(c => !c.is_dead && c.characterTeam is 0 or 1).ToList();
        if (all.Count == 0) return;
        var first = all.Where(c => c.characterTeam == _match.currentTeamTurn).ToList();
        var whole = Centre(all);
        if (first.Count == 0)
        {
            PanTo(whole);
            return;
        }
        // The view nearest the middle of the fight that still holds the whole first team.
        var own = Centre(first);
        for (var i = 0; i <= FramingSteps; i++)
        {
            PanTo(Vector3.Lerp(whole, own, i / (float)FramingSteps));
            if (first.All(c => InView(cam, c.Owner.Position))) return;
        }
    }

    private const int FramingSteps = 12;

    private Character? ComputerActing()
    {
        if (_match is not { IsGameOver: false } match || _ai == null || match.Battle.ControllerOf(match.currentTeamTurn) != ControllerKind.Computer) return null;
        return _ai.Acting;
    }

    private void Follow(Vector3 target, float dt)
    {
        var k = 1f - MathF.Exp(-followRate * MathF.Max(0f, dt));
        var from = LookedAt(_handler!.cam!);
        PanTo(Vector3.Lerp(from, target, k));
    }

    // Moves the pivot so the point looked at on the field comes to the ground point under target, within the handler's bounds.
    private void PanTo(Vector3 target)
    {
        var cam = _handler!.cam!;
        var offset = Owner.Position - LookedAt(cam);
        var p = new Vector3(target.X + offset.X, Owner.Position.Y, target.Z + offset.Z);
        Owner.Position = new Vector3(Clamp(p.X, _handler.BoundsX), p.Y, Clamp(p.Z, _handler.BoundsZ));
    }

    // The point of the ground plane (height 0) on the camera's line of sight.
    private static Vector3 LookedAt(Camera cam)
    {
        var o = cam.Owner.Position;
        var f = cam.Owner.Forward;
        if (f.Y > -1e-3f) return new Vector3(o.X, 0f, o.Z);
        var t = -o.Y / f.Y;
        return o + f * t;
    }

    private bool InView(Camera cam, Vector3 feet)
    {
        foreach (var p in new[] { feet, feet + new Vector3(0, SoldierHeight, 0) })
        {
            var v = cam.WorldToViewportPoint(p);
            if (v.Z <= 0f || v.X < marginSide || v.X > 1f - marginSide || v.Y < marginBottom || v.Y > 1f - marginTop) return false;
        }
        return true;
    }

    private static Vector3 Centre(List<Character> soldiers)
    {
        var sum = Vector3.Zero;
        foreach (var c in soldiers) sum += c.Owner.Position;
        return sum / soldiers.Count;
    }

    private static float Clamp(float value, float[]? bounds) =>
        bounds is { Length: >= 2 } ? MathF.Min(MathF.Max(value, bounds[0]), bounds[1]) : value;
}
