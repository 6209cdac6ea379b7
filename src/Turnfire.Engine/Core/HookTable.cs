/*
 * Works out as flags which hooks a component type overrides; Component.Attach stores the result
 * for each new component. Reflection runs on the first request for a type, and later ones are
 * answered from Cache under its lock. A new hook needs both a HookKind flag and a test in For to
 * be noticed.
 */
using System.Reflection;

namespace Turnfire.Engine;

/// <summary>Which hooks each component type overrides, found once by reflection.</summary>
internal static class HookTable
{
    private static readonly Dictionary<Type, HookKind> Cache = [];

    public static HookKind For(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var k)) return k;
            k = HookKind.None;
            if (Overrides(type, nameof(Component.OnFirstFrame))) k |= HookKind.FirstFrame;
            if (Overrides(type, nameof(Component.OnFrame))) k |= HookKind.Frame;
            if (Overrides(type, nameof(Component.OnPhysicsStep))) k |= HookKind.PhysicsStep;
            if (Overrides(type, nameof(Component.OnContactBegin)) || Overrides(type, nameof(Component.OnContactEnd))) k |= HookKind.Contact;
            if (Overrides(type, nameof(Component.OnPressed)) || Overrides(type, nameof(Component.OnClicked))) k |= HookKind.Press;
            if (Overrides(type, nameof(Component.OnSceneLoaded))) k |= HookKind.SceneLoaded;
            if (Overrides(type, nameof(Component.OnIKPass))) k |= HookKind.IKPass;
            Cache[type] = k;
            return k;
        }
    }

    /// <summary>True when the type has a press or click handler (presses are routed only to such objects).</summary>
    public static bool HandlesPress(Type type) => (For(type) & HookKind.Press) != 0;

    private static bool Overrides(Type type, string name)
    {
        // An override inherited from a class between the type and Component counts too. The base
        // definition test skips a method that merely shares the name, and the last test skips
        // Component's own empty body.
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component))
                return true;
        return false;
    }
}
