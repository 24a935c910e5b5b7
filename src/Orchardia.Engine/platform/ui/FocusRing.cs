#nullable enable
using System.Numerics;

namespace Orchardia.Platform;

/// <summary>
/// Shows which button has the keyboard focus: an ordinary image of the scene, laid round the
/// focused button every frame and hidden while no button has the focus.
/// </summary>
public sealed class FocusRing : Component
{
    public Image? ring;
    /// <summary>How far the ring stands off the button's edge, in canvas units.</summary>
    public float margin = 14f;
    /// <summary>Shown under a spending button that a key press asked about, until the second press.</summary>
    public Text? confirmNote;
    public Color confirmTint = Color.Hex("#ff8a3a");
    Color? restTint;

    // Hidden with nothing focused, it has nothing to do until a key moves the focus.
    protected internal override bool IdleFrame => ring == null || (!ring.enabled && EventSystem.focused == null);

    protected internal override void LateUpdate()
    {
        if (ring == null) return;
        var g = EventSystem.focused?.GetComponent<Graphic>();
        ring.enabled = g != null;
        bool asking = g != null && EventSystem.awaitingConfirm != null;
        if (confirmNote != null) confirmNote.enabled = asking;
        if (g == null) return;
        restTint ??= ring.color;
        var s = g.transform.lossyScale;
        ring.size = new Vector2(MathF.Abs(g.size.X * s.X) + margin * 2, MathF.Abs(g.size.Y * s.Y) + margin * 2);
        var centre = EventSystem.Centre(g);
        ring.transform.position = new Vector3(centre, 0);
        // Asking pulses faster and warmer, so the second press is plainly a choice.
        float pulse = asking ? 12f : 5f;
        ring.color = (asking ? confirmTint : restTint.Value).WithAlpha(0.8f + 0.2f * MathF.Sin(Time.unscaledTime * pulse));
        if (!asking || confirmNote == null) return;
        // Under the button, or over it where the play area ends below.
        float below = centre.Y - ring.size.Y / 2f - confirmNote.size.Y / 2f;
        float y = below - confirmNote.size.Y / 2f < -Screen.ReferenceHeight / 2f ? centre.Y + ring.size.Y / 2f + confirmNote.size.Y / 2f : below;
        float halfW = confirmNote.size.X / 2f, edge = Screen.ReferenceWidth / 2f;
        confirmNote.transform.position = new Vector3(Math.Clamp(centre.X, -edge + halfW, edge - halfW), y, 0);
    }
}
