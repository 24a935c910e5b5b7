#nullable enable
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>Puts a particle effect's renderer into the default layer at a given order.</summary>
public class ParticleSorting : Component
{
    public int sortingOrder;

    protected override void Start()
    {
        var r = GetComponent<Renderer>();
        if (r == null) return;
        r.sortingLayer = 0;
        r.sortingOrder = sortingOrder;
    }
}
