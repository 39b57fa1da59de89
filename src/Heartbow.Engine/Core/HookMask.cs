/*
 * Reflects over a component type's class chain to build a mask of the per-frame hooks it
 * overrides, cached by type because reflection is slow.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Heartbow.Engine.Core;

[Flags]
internal enum HookMask
{
    None = 0,
    Frame = 1,
    Physics = 2,
    Late = 4,
}

internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    /// <summary>Which list hooks a component type overrides, found once per type.</summary>
    public static HookMask For(Type type) => Cache.GetOrAdd(type, Compute);

    /// <summary>
    /// Hooks combine as bits: overriding OnFrame and OnLateFrame gives 1 | 4 = 5.
    /// </summary>
    private static HookMask Compute(Type type)
    {
        var m = HookMask.None;
        if (Overrides(type, nameof(Component.OnFrame))) m |= HookMask.Frame;
        if (Overrides(type, nameof(Component.OnPhysicsStep))) m |= HookMask.Physics;
        if (Overrides(type, nameof(Component.OnLateFrame))) m |= HookMask.Late;
        return m;
    }

    private static bool Overrides(Type type, string name)
    {
        // Stops short of Component, whose own declarations would otherwise match for every type.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            // GetBaseDefinition follows an override to its first declaration, so a same-named
            // overload or a method hiding the hook with "new" doesn't count.
            foreach (var mi in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (mi.Name == name && mi.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
