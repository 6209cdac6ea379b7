using System.Numerics;
using System.Runtime.CompilerServices;
using Turnfire.Engine;

namespace Turnfire.Host.Render;

public sealed partial class ScenePainter
{
    private readonly RigPart[] _parts = new RigPart[SoldierRig.MaxParts];
    private readonly Dictionary<Material, bool> _teamT = new(ReferenceEqualityComparer.Instance);
    private readonly List<Vector3> _shadowPoints = [];
    private readonly ConditionalWeakTable<MeshRenderer, SoldierBlend> _blends = [];

    // Under this height on screen (pixels) the small parts of a figure are a pixel or two and are left out.
    private const float DetailPixels = 140f;

    /// <summary>
    /// A soldier: the figure of <see cref="SoldierRig"/> (1.8 units tall at size 1) posed from the
    /// animator on its object or nearest ancestor, in its material's team colours.
    /// </summary>
    private void DrawSoldier(MeshRenderer r, in Matrix4x4 m, in View view)
    {
        if (!r.IsVisible && !r.CastsShadows) return;
        // The figure stands about 1.8 units tall in its unit box; its shadow may reach a few units beyond.
        var scale = Vector3.TransformNormal(Vector3.UnitY, m).Length();
        if (!_frustum.Sees(Vector3.Transform(new Vector3(0, 0.9f, 0), m), 1.3f * scale + (r.CastsShadows ? 3f * scale : 0f))) return;
        SoldiersDrawn++;
        var teamT = false;
        if (r.material is { } mat && !_teamT.TryGetValue(mat, out teamT))
        {
            teamT = TeamLook.IsT(mat);
            _teamT[mat] = teamT;
        }
        var animator = r.Owner.GetComponentInParent<Animator>();
        if (!Matrix4x4.Invert(m, out var toRig)) return;
        var input = new SoldierInput { HasWeapon = true, TeamT = teamT };
        // Each soldier breathes on its own phase, fixed by its name so pictures repeat.
        var phase = Phase(r.Owner.Name);
        SoldierInputReader.Read(animator, toRig, view.Time + phase, ref input);
        var character = r.Owner.GetComponentInParent<Game.Character>();
        input.Aiming |= SoldierInputReader.Aims(character);
        // While the player chooses a target the soldier turns to it and brings the weapon up.
        if (SoldierInputReader.ChosenTarget(character) is { } target)
        {
            input.Aiming = true;
            input.LookAt = Vector3.Transform(target.Owner.Position + new Vector3(0, 1.3f, 0), toRig);
            (input.LookWeight, input.LookBodyWeight, input.LookHeadWeight) = (1f, 1f, 0.8f);
        }
        var centre = Vector3.Transform(new Vector3(0, 0.9f, 0), m);
        input.LowDetail = 1.8f * scale * view.PixelsPerUnit(Vector3.Dot(centre - view.Position, view.Forward)) < DetailPixels;
        if (input.Action == SoldierAction.Death)
        {
            var across = Vector3.TransformNormal(view.Right, toRig);
            across.Y = 0f;
            if (across.LengthSquared() > 1e-8f) input.Across = Vector3.Normalize(across);
        }
        // Blends run on game time, so they keep pace with the actions at every game speed and stop with a pause.
        var pose = _blends.GetOrCreateValue(r).Next(input, SoldierRig.Goals(input), (float)r.World.Time.Time);
        var n = SoldierRig.Build(input, pose, _parts, out var j);
        if (r.IsVisible)
        {
            var uniform = r.Color;
            // The dead lie greyed, so a body never reads as a soldier still in the fight.
            var dead = character is { is_dead: true };
            var skin = TeamLook.SkinOf(phase % 1f);
            for (var i = 0; i < n; i++)
            {
                var tone = _parts[i].Tone == SoldierTone.Skin ? skin : TeamLook.Tone(_parts[i].Tone, uniform, teamT);
                _batch.Draw(_parts[i].Mesh, _parts[i].Local * m, dead ? TeamLook.Greyed(tone) : tone);
            }
        }
        if (!r.CastsShadows) return;
        var start = _shadowPoints.Count;
        var side = Vector3.TransformNormal(new Vector3(0.14f, 0, 0), m);
        AddPoint(j.Head + new Vector3(0, 0.12f, 0), m);
        _shadowPoints.Add(Vector3.Transform(j.Head, m) + side);
        _shadowPoints.Add(Vector3.Transform(j.Head, m) - side);
        AddPoint(j.LeftHand, m);
        AddPoint(j.RightHand, m);
        AddPoint(j.LeftElbow, m);
        AddPoint(j.RightElbow, m);
        AddPoint(j.LeftFoot + new Vector3(-0.06f, 0, 0.14f), m);
        AddPoint(j.LeftFoot + new Vector3(-0.06f, 0, -0.1f), m);
        AddPoint(j.RightFoot + new Vector3(0.06f, 0, 0.14f), m);
        AddPoint(j.RightFoot + new Vector3(0.06f, 0, -0.1f), m);
        AddPoint(j.Muzzle, m);
        var ground = Vector3.Transform(Vector3.Zero, m).Y;
        _shadows.Add(new ShadowCaster(m, false, start, _shadowPoints.Count - start, ground));
    }

    private void AddPoint(Vector3 rigPoint, in Matrix4x4 m) => _shadowPoints.Add(Vector3.Transform(rigPoint, m));

    /// <summary>
    /// An FNV-1a hash, which unlike string.GetHashCode is the same in each run. The last three
    /// digits become 0 to 9.99: a hash ending in 261 gives 2.61.
    /// </summary>
    private static float Phase(string name)
    {
        var h = 2166136261u;
        foreach (var ch in name) h = (h ^ ch) * 16777619u;
        return (h % 1000u) * 0.01f;
    }
}
