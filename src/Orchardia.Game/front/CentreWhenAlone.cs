#nullable enable
using System.Numerics;
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>A goal display that sits beside another when both show, and in the middle when it shows alone.</summary>
public class CentreWhenAlone : Component
{
    public GameObject? partner;
    public float besideX;

    protected override void OnEnable()
    {
        var p = transform.localPosition;
        bool beside = partner != null && partner.activeSelf;
        transform.localPosition = new Vector3(beside ? besideX : 0, p.Y, p.Z);
    }
}
