using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>What the player looks at on the battlefield: the keyboard cursor, or the pointer with the same pick a press makes (skipped while the pointer is over the UI).</summary>
internal static class PointerPick
{
    /// <summary>Longest pick, in world units (the battle camera stands about 115 units away).</summary>
    public const float Reach = 1000f;

    /// <summary>
    /// The cell looked at: the keyboard cursor's while it is shown, otherwise the cell under the
    /// pointer or the cell of the soldier under it; null over the UI or over nothing.
    /// </summary>
    public static NavCell? Cell(World world)
    {
        if (FieldCursor.ShownIn(world) is { } cursor) return cursor.Cell;
        var obj = Object(world);
        if (obj is null) return null;
        if (obj.GetComponent<NavCell>() is { } cell) return cell;
        return obj.GetComponent<Character>()?.GetCurrentCell();
    }

    /// <summary>The pressable object under the pointer, or null over the UI or over nothing.</summary>
    public static SceneObject? Object(World world)
    {
        var pointer = world.Input.MousePosition;
        if (world.UI.HitTest(pointer) is not null) return null;
        if (Camera.Main(world) is not { } cam) return null;
        return world.Physics.PickPressable(cam.ScreenPointToRay(pointer), Reach, out var hit) ? hit.Object : null;
    }
}
