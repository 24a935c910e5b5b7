using System.Numerics;

namespace Orchardia.Platform;

/// <summary>
/// Shows which button has the keyboard focus: an ordinary image of the scene, laid round the
/// focused button every frame and hidden while no button has the focus.
/// </summary>
public sealed class FocusRing : Component
{
    public Image ring;
    /// <summary>How far the ring stands off the button's edge, in canvas units.</summary>
    public float margin = 14f;

    // Hidden with nothing focused, it has nothing to do until a key moves the focus.
    protected internal override bool IdleFrame => ring == null || (!ring.enabled && EventSystem.focused == null);

    protected internal override void LateUpdate()
    {
        if (ring == null) return;
        var g = EventSystem.focused?.GetComponent<Graphic>();
        ring.enabled = g != null;
        if (g == null) return;
        var s = g.transform.lossyScale;
        ring.size = new Vector2(MathF.Abs(g.size.X * s.X) + margin * 2, MathF.Abs(g.size.Y * s.Y) + margin * 2);
        ring.transform.position = new Vector3(EventSystem.Centre(g), 0);
        ring.color = ring.color.WithAlpha(0.8f + 0.2f * MathF.Sin(Time.unscaledTime * 5f));
    }
}
