/*
 * Makes the clips a piece can play and wires them to an Animator. Make builds the set once into a
 * static array, and AddTo adds those same instances to each animator passed in, then binds them to
 * triggers and a bool by name. A clip altered at run time would therefore change for every piece.
 */
using Orchardia.Platform;

namespace Orchardia.Scene;

/// <summary>The piece's animations, played on its sprite child (the piece's own scale breathes separately).</summary>
public static class PieceClips
{
    /// <summary>
    /// Turns (time, value) pairs into keyframes: C((0, 1), (0.6f, 0)) runs from 1 at the start to 0
    /// at 0.6 s.
    /// </summary>
    static AnimationCurve C(params (float t, float v)[] keys) => new(keys.Select(k => new Keyframe(k.t, k.v)).ToArray());

    // Every piece plays the same clips and none changes them: they are made once, not per piece.
    static readonly AnimationClip[] shared = Make();

    public static void AddTo(Animator anim)
    {
        foreach (var clip in shared) anim.AddClip(clip);
        // The second string of each pair must match a clip name given in Make.
        anim.OnTrigger("appear", "appear").OnTrigger("destroy", "destroy").OnTrigger("disAppear", "disAppear")
            .OnTrigger("tip", "tip").OnTrigger("stop", "stop");
        anim.WhileBool("package_idle", "package_idle");
        anim.defaultClip = "appear";
    }

    static AnimationClip[] Make()
    {
        var anim = new List<AnimationClip>();
        // The event sits on the last key, so SetAppeared comes when the scale has settled at 1.
        anim.Add(new AnimationClip("appear", 0.3f)
            .SetCurve(AnimationClip.ScaleX, C((0, 0.2f), (0.2f, 1.15f), (0.3f, 1)))
            .SetCurve(AnimationClip.ScaleY, C((0, 0.2f), (0.2f, 1.15f), (0.3f, 1)))
            .AddEvent(0.3f, "SetAppeared"));
        // Swells to 1.25, then shrinks to 0; the finishing event comes at 0.25 s, with the scale
        // at 0.
        anim.Add(new AnimationClip("destroy", 0.25f)
            .SetCurve(AnimationClip.ScaleX, C((0, 1), (0.08f, 1.25f), (0.25f, 0)))
            .SetCurve(AnimationClip.ScaleY, C((0, 1), (0.08f, 1.25f), (0.25f, 0)))
            .AddEvent(0.25f, "SetAnimationDestroyingFinished"));
        // Carries no event, so nothing is told when this fade ends.
        anim.Add(new AnimationClip("disAppear", 0.6f)
            .SetCurve(AnimationClip.ScaleX, C((0, 1), (0.6f, 0)))
            .SetCurve(AnimationClip.ScaleY, C((0, 1), (0.6f, 0)))
            .SetCurve(AnimationClip.Alpha, C((0, 1), (0.6f, 0))));
        anim.Add(new AnimationClip("tip", 0.6f)
            .SetCurve(AnimationClip.ScaleX, C((0, 1), (0.15f, 1.18f), (0.3f, 0.95f), (0.45f, 1.1f), (0.6f, 1)))
            .SetCurve(AnimationClip.ScaleY, C((0, 1), (0.15f, 1.18f), (0.3f, 0.95f), (0.45f, 1.1f), (0.6f, 1)))
            .SetCurve(AnimationClip.Rotation, C((0, 0), (0.15f, 8), (0.3f, -8), (0.45f, 5), (0.6f, 0))));
        // Width and height move oppositely: 1.12 by 0.86 at first, then 0.96 by 1.05, then 1 by 1.
        anim.Add(new AnimationClip("stop", 0.18f)
            .SetCurve(AnimationClip.ScaleX, C((0, 1.12f), (0.09f, 0.96f), (0.18f, 1)))
            .SetCurve(AnimationClip.ScaleY, C((0, 0.86f), (0.09f, 1.05f), (0.18f, 1))));
        // The first and last keys are both 1, so the loop repeats without a jump.
        anim.Add(new AnimationClip("package_idle", 1.2f, loop: true)
            .SetCurve(AnimationClip.ScaleX, C((0, 1), (0.6f, 1.07f), (1.2f, 1)))
            .SetCurve(AnimationClip.ScaleY, C((0, 1), (0.6f, 1.07f), (1.2f, 1))));
        return anim.ToArray();
    }
}
