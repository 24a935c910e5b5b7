using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Scene;

/// <summary>The piece's animations, played on its sprite child (the piece's own scale breathes separately).</summary>
public static class PieceClips
{
    // The end of a pop: the hand-shake the cascade waits for.
    static void Destroyed(GameObject o) => o.GetComponent<ItemAnimEvents>()?.SetAnimationDestroyingFinished();

    static AnimationCurve C(params (float t, float v)[] keys) => new(keys.Select(k => new Keyframe(k.t, k.v)).ToArray());

    // Every piece plays the same clips and none changes them: they are made once, not per piece.
    static readonly AnimationClip[] shared = Make();

    public static void AddTo(Animator anim)
    {
        foreach (var clip in shared) anim.AddClip(clip);
        anim.OnTrigger("appear", "appear").OnTrigger("destroy", "destroy").OnTrigger("destroy_swept", "destroy_swept").OnTrigger("disAppear", "disAppear")
            .OnTrigger("tip", "tip").OnTrigger("stop", "stop");
        anim.WhileBool("package_idle", "package_idle");
        anim.defaultClip = "appear";
    }

    static AnimationClip[] Make() =>
    [
        new AnimationClip("appear", 0.3f)
            .SetCurve(AnimationClip.ScaleX, C((0, 0.2f), (0.2f, 1.15f), (0.3f, 1)))
            .SetCurve(AnimationClip.ScaleY, C((0, 0.2f), (0.2f, 1.15f), (0.3f, 1)))
            .AddEvent(0.3f, o => o.GetComponent<ItemAnimEvents>()?.SetAppeared()),
        // Squash, stretch, swell and burst; the end event is the hand-shake the cascade waits for,
        // so both pops keep it at 0.25 s. The fruit bursts at Item.BurstAt (the swept one a little
        // later, once the colour bomb's ray has reached it), where its ring and juice drops start.
        new AnimationClip("destroy", 0.25f)
            .SetCurve(AnimationClip.ScaleX, C((0, 1), (0.05f, 1.3f), (0.095f, 0.86f), (0.14f, 1.24f), (0.19f, 0.12f), (0.25f, 0)))
            .SetCurve(AnimationClip.ScaleY, C((0, 1), (0.05f, 0.74f), (0.095f, 1.2f), (0.14f, 1.24f), (0.19f, 0.12f), (0.25f, 0)))
            .AddEvent(0.25f, Destroyed),
        new AnimationClip("destroy_swept", 0.25f)
            .SetCurve(AnimationClip.ScaleX, C((0, 1), (0.04f, 1.1f), (0.085f, 0.94f), (0.13f, 1.26f), (0.18f, 0.12f), (0.25f, 0)))
            .SetCurve(AnimationClip.ScaleY, C((0, 1), (0.04f, 0.9f), (0.085f, 1.08f), (0.13f, 1.26f), (0.18f, 0.12f), (0.25f, 0)))
            .SetCurve(AnimationClip.Rotation, C((0, 0), (0.025f, 12), (0.05f, -12), (0.075f, 10), (0.1f, -6), (0.13f, 0)))
            .AddEvent(0.25f, Destroyed),
        new AnimationClip("disAppear", 0.6f)
            .SetCurve(AnimationClip.ScaleX, C((0, 1), (0.6f, 0)))
            .SetCurve(AnimationClip.ScaleY, C((0, 1), (0.6f, 0)))
            .SetCurve(AnimationClip.Alpha, C((0, 1), (0.6f, 0))),
        new AnimationClip("tip", 0.6f)
            .SetCurve(AnimationClip.ScaleX, C((0, 1), (0.15f, 1.18f), (0.3f, 0.95f), (0.45f, 1.1f), (0.6f, 1)))
            .SetCurve(AnimationClip.ScaleY, C((0, 1), (0.15f, 1.18f), (0.3f, 0.95f), (0.45f, 1.1f), (0.6f, 1)))
            .SetCurve(AnimationClip.Rotation, C((0, 0), (0.15f, 8), (0.3f, -8), (0.45f, 5), (0.6f, 0))),
        new AnimationClip("stop", 0.18f)
            .SetCurve(AnimationClip.ScaleX, C((0, 1.12f), (0.09f, 0.96f), (0.18f, 1)))
            .SetCurve(AnimationClip.ScaleY, C((0, 0.86f), (0.09f, 1.05f), (0.18f, 1))),
        new AnimationClip("package_idle", 1.2f, loop: true)
            .SetCurve(AnimationClip.ScaleX, C((0, 1), (0.6f, 1.07f), (1.2f, 1)))
            .SetCurve(AnimationClip.ScaleY, C((0, 1), (0.6f, 1.07f), (1.2f, 1))),
    ];
}
