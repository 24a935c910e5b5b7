#nullable enable
namespace Orchardia.Platform;

/// <summary>
/// The services of one game: the player's stock, the remote values, the ad network, the store,
/// the clocks, the generators and the rest of what would otherwise be a static. Builders register
/// the ones they make; the others come into being, fresh, the first time they are asked for, so
/// two games never share one.
/// </summary>
public sealed class Services
{
    object[] slots = new object[64];

    /// <summary>The service of this type, made the first time it is asked for.</summary>
    public T Get<T>() where T : class, new()
    {
        int i = ServiceSlot<T>.index;
        if (i < slots.Length && slots[i] is T s) return s;
        var made = new T();
        Register(made);
        return made;
    }

    /// <summary>Makes this the service of its type, in place of any before it.</summary>
    public void Register<T>(T service) where T : class
    {
        int i = ServiceSlot<T>.index;
        if (i >= slots.Length) Array.Resize(ref slots, Math.Max(i + 1, slots.Length * 2));
        slots[i] = service;
    }
}

public sealed partial class World
{
    public readonly Services services = AdoptLoose();

    // Services asked for before any world of this flow exists (a command line read, a test's
    // setting): the flow's first world takes them over, so what was set before it holds in it.
    static readonly AsyncLocal<Services?> looseOfFlow = new();

    static Services AdoptLoose()
    {
        var s = looseOfFlow.Value ?? new Services();
        looseOfFlow.Value = null;
        return s;
    }

    /// <summary>The current world's service of this type (or, before any world, this flow's).</summary>
    public static T The<T>() where T : class, new() =>
        (current?.services ?? (looseOfFlow.Value ??= new Services())).Get<T>();
}

/// <summary>A slot number per service type, so a look-up is one array read.</summary>
static class ServiceSlot<T>
{
    // Given once per type and never changed.
    internal static readonly int index = ServiceSlots.Next();
}

static class ServiceSlots
{
    // The count of slots handed out so far; only ever grows, under Interlocked.
    static int count;
    internal static int Next() => Interlocked.Increment(ref count) - 1;
}
