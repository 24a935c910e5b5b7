#nullable enable
using System.Numerics;
using Orchardia.Match;
using Orchardia.Front.Lang;
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>
/// Answers a big move: the camera's punch for every one, and a callout for the special ones
/// (a long chain has its praise word already). Pure show: nothing here reaches play.
/// </summary>
public class Praise : Component
{
    public const float Length = 1.1f;
    public Text? callout;
    public CameraPunch? punch;
    /// <summary>The keys of the callout's words by move; a move without one only punches.</summary>
    public Dictionary<BigMove, string> words = new();
    float age = Length;

    protected internal override bool IdleFrame => callout == null || !callout.gameObject.activeSelf;

    public void Show(BigMove move)
    {
        punch?.Punch();
        if (callout == null || !words.TryGetValue(move, out var word)) return;
        callout.text = Texts.Get(word);
        age = 0;
        callout.gameObject.SetActive(true);
        Pose();
        WakeFrames();
    }

    protected override void Start() { if (IdleFrame) SleepFrames(); }

    protected internal override void Update()
    {
        if (IdleFrame) { SleepFrames(); return; }
        age += Time.unscaledDeltaTime;
        if (callout == null) { SleepFrames(); return; }
        if (age >= Length) { callout.gameObject.SetActive(false); SleepFrames(); return; }
        Pose();
    }

    // Pops in (or, with less motion, only fades in), holds, and fades out.
    void Pose()
    {
        if (callout == null) return;
        float k = Math.Clamp(age / 0.25f, 0f, 1f);
        float scale = ReduceMotion.On ? 1f : 0.4f + 0.6f * Ease.Apply(EaseType.easeOutBack, k);
        callout.transform.localScale = new Vector3(scale, scale, 1);
        float alpha = Math.Min(ReduceMotion.On ? k : 1f, Math.Clamp((Length - age) / 0.3f, 0f, 1f));
        callout.color = callout.color.WithAlpha(alpha);
        callout.outlineColor = callout.outlineColor.WithAlpha(alpha);
    }
}
