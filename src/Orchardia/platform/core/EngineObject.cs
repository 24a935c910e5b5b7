namespace Orchardia.Platform;

/// <summary>
/// Base of scene objects and components. A removed object compares equal to null
/// through every reference that still points to it, so code can write
/// <c>if (item == null)</c> after the item was destroyed elsewhere.
/// Use == / != or the bool conversion; the ?. and ?? operators bypass this.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyed;

    public bool IsAlive => !destroyed;

    public static bool operator ==(EngineObject a, EngineObject b)
    {
        bool aNull = a is null || a.destroyed;
        bool bNull = b is null || b.destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject a, EngineObject b) => !(a == b);

    public static implicit operator bool(EngineObject o) => o is not null && !o.destroyed;

    public override bool Equals(object obj) => obj is EngineObject o ? this == o : obj is null && destroyed;
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>Removes an object (a scene object with its subtree, or one component) at the end of the frame.</summary>
    public static void Destroy(EngineObject obj, float delay = 0f)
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
