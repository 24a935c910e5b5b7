#nullable enable
namespace Orchardia.Platform;

/// <summary>
/// Base of scene objects and components. A removed object compares equal to null
/// through every reference that still points to it, so code can write
/// <c>if (item == null)</c> after the item was destroyed elsewhere.
/// Objects of a world that was replaced (a new host) read as removed too.
/// Use == / != or the bool conversion; the ?. and ?? operators bypass this.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyed;
    /// <summary>The world the object lives in (a component's is its object's); null before it has one.</summary>
    internal World? home;

    /// <summary>True for an object of a world that is no longer the current one.</summary>
    // A field and no virtual call: every "x == null" in the game asks this.
    internal bool Stale => home is not null && !World.IsCurrent(home);

    public bool IsAlive => !destroyed && !Stale;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        if (ReferenceEquals(a, b)) return true; // null and null, or one object alive or removed
        bool aNull = a is null || !a.IsAlive;
        bool bNull = b is null || !b.IsAlive;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && o.IsAlive;

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && !IsAlive;
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>Removes an object (a scene object with its subtree, or one component) at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.destroyed) return;
        World.Current.ScheduleDestroy(obj, delay);
    }

    /// <summary>Removes the object now.</summary>
    public static void DestroyImmediate(EngineObject obj)
    {
        if (obj is null || obj.destroyed) return;
        World.Current.DestroyNow(obj);
    }
}
