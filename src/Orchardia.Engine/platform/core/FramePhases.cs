#nullable enable
using System.Collections.Concurrent;
using System.Reflection;

namespace Orchardia.Platform;

/// <summary>Which frame handlers a component type overrides, found once per type.</summary>
static class FramePhases
{
    [Flags]
    internal enum Phase { None = 0, Fixed = 1, Update = 2, Late = 4, Pause = 8 }

    // What each type overrides never changes, so the answers are shared by every world.
    static readonly ConcurrentDictionary<Type, Phase> cache = new();

    internal static Phase Of(Type t) => cache.GetOrAdd(t, Find);

    static Phase Find(Type t)
    {
        var p = Phase.None;
        if (Overrides(t, nameof(Component.FixedUpdate))) p |= Phase.Fixed;
        if (Overrides(t, nameof(Component.Update))) p |= Phase.Update;
        if (Overrides(t, nameof(Component.LateUpdate))) p |= Phase.Late;
        if (Overrides(t, nameof(Component.OnApplicationPause), typeof(bool))) p |= Phase.Pause;
        return p;
    }

    static bool Overrides(Type t, string name, params Type[] args)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, args, null);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
