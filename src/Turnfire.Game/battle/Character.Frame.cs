using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game;

public sealed partial class Character
{
    public override void OnFrame()
    {
        var anim = animator;
        if (anim is not null)
        {
            var (forward, side) = WalkValues();
            anim.SetFloat("Forward", forward);
            anim.SetFloat("Side", side);
            if (CharacterWeapons.Length > 0 && GetCurrentCharacterWeapon() is { } weapon) anim.SetInteger("WeaponType", weapon.weapon_hold_type);
            anim.SetBool("Idle", effect_idle);
        }
        Face();
    }

    /// <summary>The walk animation values: the agent's velocity in the frame of <see cref="RotationTransform"/>, over its speed, times <see cref="WalkSpeedAnimation"/>, clamped to 0…1.</summary>
    public (float Forward, float Side) WalkValues()
    {
        var v = agent?.velocity ?? Vector3.Zero;
        var s = v.Length();
        if (s <= 0f) return (0f, 0f);
        var frame = RotationTransform?.Rotation ?? Owner.Rotation;
        var local = Vector3.Transform(v, Quaternion.Inverse(frame));
        return (Math.Clamp(local.Z / s * WalkSpeedAnimation, 0f, 1f), Math.Clamp(local.X / s * WalkSpeedAnimation, 0f, 1f));
    }

    // Only the upper body turns to what the character watches, about the vertical axis; while
    // walking the agent turns the whole body, so the upper body goes back to neutral.
    private void Face()
    {
        if (RotationTransform is not { } body) return;
        if (!is_dead && WatchTransform is { IsRemoved: false } watch)
        {
            var p = watch.Position;
            var from = body.Position;
            var parent = body.Parent?.Rotation ?? Quaternion.Identity;
            // Mostly nobody moved since the last frame: the turn would come out as it is.
            if (_faced is { } last && last.Body == body && last.Watch == p && last.From == from && last.Parent == parent && last.Turn == body.LocalRotation) return;
            body.LookAt(new Vector3(p.X, from.Y, p.Z));
            _faced = (body, p, from, parent, body.LocalRotation);
        }
        else
        {
            body.LocalRotation = Quaternion.Identity;
            _faced = null;
        }
    }

    // What the last look was made from (the upper body, the watched point, where the body stood, its
    // parent's turn) and the turn it gave.
    private (SceneObject Body, Vector3 Watch, Vector3 From, Quaternion Parent, Quaternion Turn)? _faced;
}
