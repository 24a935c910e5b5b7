/*
 * Plays one entrance animation whenever the component is enabled, chosen by buttonTween. OnEnable
 * notes the element's resting position and scale, then either starts a tween directly or calls
 * Jump, which displaces the element and tweens it back. The resting position is read afresh on
 * each enable, the scale only on the first.
 */
#nullable enable
using System.Numerics;
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>A small entrance animation played each time an interface element is shown.</summary>
// The lower-case name is the one the scene data and callers use; keep it and silence only this warning.
#pragma warning disable CS8981
public class tweens : Component
#pragma warning restore CS8981
{
    public enum Tweenbuttons
    {
        inGameEndScroller, slideToLeftSide, slideToRightSide, bringToTop, bringToDown, alphaUpside,
        bringToTop_01, bringToTop_02, bringToTop_03, bringToTop_04, bringToTop_05, slideToRightSide_01, IconScaleLoop,
    }

    public Tweenbuttons buttonTween;
    /// <summary>
    /// Easing for IconScaleLoop only; the moves and the fade use fixed curves.
    /// </summary>
    public EaseType selectTweentyep = EaseType.easeOutBack;
    public Vector3 startPos;
    /// <summary>Length of the scale-in, which has no fixed time of its own.</summary>
    public float scaleTime = 0.35f;
    Vector3 ownScale;
    bool scaleTaken;

    protected override void OnEnable()
    {
        // Read once, because IconScaleLoop zeroes the scale and a later enable could otherwise
        // take a half-grown size as the full one.
        if (!scaleTaken) { ownScale = transform.localScale; scaleTaken = true; }
        startPos = transform.localPosition;
        const EaseType e = EaseType.easeInOutBack;
        switch (buttonTween)
        {
            // Ends at the parent's origin, not at startPos.
            case Tweenbuttons.inGameEndScroller: Tween.MoveLocal(transform, Vector3.Zero, 0.5f, e); break;
            case Tweenbuttons.slideToLeftSide: Jump(new Vector3(-20, 0, 0), 0.5f, 0); break;
            case Tweenbuttons.slideToRightSide: Jump(new Vector3(20, 0, 0), 0.5f, 0); break;
            case Tweenbuttons.bringToTop: case Tweenbuttons.bringToTop_01: Jump(new Vector3(0, 40, 0), 0.7f, 0); break;
            case Tweenbuttons.bringToDown: Jump(new Vector3(0, -40, 0), 0.7f, 0); break;
            case Tweenbuttons.alphaUpside:
                // The fade is skipped without a Graphic, but the move to local y 0 still runs.
                var g = GetComponent<Graphic>();
                if (g != null) { g.color = g.color.WithAlpha(0); Tween.Fade(g, 1, 1f, EaseType.easeInOutCubic); }
                Tween.MoveLocal(transform, new Vector3(startPos.X, 0, startPos.Z), 1f, e);
                break;
            case Tweenbuttons.bringToTop_02: Jump(new Vector3(0, 40, 0), 0.7f, 0.1f); break;
            // With startPos (10, 5, 0), the element waits at (10, 45, 0) for 0.2 s, then takes 0.7
            // s to return.
            case Tweenbuttons.bringToTop_03: Jump(new Vector3(0, 40, 0), 0.7f, 0.2f); break;
            case Tweenbuttons.bringToTop_04: Jump(new Vector3(0, 40, 0), 0.7f, 0.3f); break;
            case Tweenbuttons.bringToTop_05: Jump(new Vector3(0, 40, 0), 0.7f, 0.4f); break;
            case Tweenbuttons.slideToRightSide_01: Jump(new Vector3(40, 0, 0), 0.5f, 1.2f); break;
            case Tweenbuttons.IconScaleLoop:
                transform.localScale = Vector3.Zero;
                Tween.Scale(transform, ownScale, scaleTime, selectTweentyep);
                break;
        }
    }

    void Jump(Vector3 by, float time, float delay)
    {
        // Displaced at once, even when the tween is delayed, so the element doesn't sit at its
        // resting place first.
        transform.localPosition = startPos + by;
        Tween.MoveLocal(transform, startPos, time, EaseType.easeInOutBack, delay);
    }
}
