#nullable enable
using Orchardia.Platform;
using Orchardia.Front.Lang;

namespace Orchardia.Front;

/// <summary>
/// The life-refill countdown, on the label of a life display. While the label is shown it
/// counts down on frame time, adds one life each time it runs out, catches up after time
/// spent away (the game paused or closed, the label hidden), and shows the time left or "   Full".
/// </summary>
public class LIFESAddCounter : Component
{
    public Text? text;
    public float TotalTimeForRestLife = 900;
    public bool startTimer;

    public static string FullText => Texts.Get("lives.full_short");

    // The countdown is one, whatever number of labels show it (the title's and the life shop's):
    // it moves once a frame, and a label shown while another runs it credits no time away again.
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public int steppedFrame = int.MinValue;
        public bool running;
    }
    static PerWorld my => World.The<PerWorld>();

    internal static int steppedFrame { get => my.steppedFrame; set => my.steppedFrame = value; }
    internal static bool running { get => my.running; set => my.running = value; }

    static InitScript? Player => InitScript.Instance;

    protected override void Start()
    {
        text ??= GetComponent<Text>();
        if (Player != null) TotalTimeForRestLife = Player.RefillSeconds;
        // The countdown after a start is rebuilt from the time away alone, once: a second life
        // label (the map's after the title's) goes on with the countdown the first one keeps.
        if (!InitScript.countdownRebuilt) InitScript.RestLifeTimer = TotalTimeForRestLife;
        InitScript.countdownRebuilt = true;
    }

    protected override void OnEnable()
    {
        startTimer = false;
        if (steppedFrame < Time.frameCount - 1) running = false;
    }

    // With the lives full and "Full" on show, frames change nothing; below the cap it counts frame time.
    protected internal override bool IdleFrame => Player == null || (InitScript.lifes >= Player.CapOfLife && (text == null || text.text == FullText));

    protected override void OnDisable() => InitScript.DateOfExit = ExitDate.Format(WallClock.Now);

    protected internal override void OnApplicationPause(bool paused)
    {
        if (paused) InitScript.DateOfExit = ExitDate.Format(WallClock.Now);
        else running = false;
    }

    protected internal override void Update()
    {
        var p = Player;
        if (p == null) return;
        if (steppedFrame != Time.frameCount)
        {
            steppedFrame = Time.frameCount;
            if (!running && InitScript.lifes < p.CapOfLife && CheckPassedTime()) running = true;
            if (running) TimeCount(Time.deltaTime);
        }
        startTimer = running;
        if (text != null) text.text = Label(p);
    }

    /// <summary>The time left until the next life, or "   Full".</summary>
    public static string Label(InitScript p)
    {
        if (InitScript.lifes >= p.CapOfLife) return FullText;
        float t = Math.Max(0, InitScript.RestLifeTimer);
        if (p.TotalTimeForRestLifeHours <= 0)
        {
            int minutes = (int)MathF.Floor(t / 60);
            int seconds = (int)MathF.Floor(t - minutes * 60);
            return string.Format("{0:00}:{1:00}", minutes, seconds);
        }
        int h = (int)MathF.Floor(t / 3600);
        int m = (int)MathF.Floor((t - h * 3600) / 60);
        int s = (int)MathF.Floor(t - h * 3600 - m * 60);
        return string.Format("{0:00}:{1:00}:{2:00}", h, m, s);
    }

    /// <summary>
    /// Credits the time since <see cref="InitScript.DateOfExit"/>. Long enough to refill every
    /// missing life: all are restored and the countdown stays idle (false). Otherwise the countdown
    /// is shortened by the time away (true). A date that does not read, or one in the future (the
    /// clock was set back), counts as no time away.
    /// </summary>
    public bool CheckPassedTime()
    {
        // Without the player's state there are no lives to count.
        if (Player is not { } p) return false;
        var now = WallClock.Now;
        if (ExitDate.IsEmpty(InitScript.DateOfExit)) InitScript.DateOfExit = ExitDate.Format(now);
        double passed = 0;
        if (ExitDate.TryParse(InitScript.DateOfExit, out var exitUtc)) passed = Math.Max(0, (now.ToUniversalTime() - exitUtc).TotalSeconds);
        else
        {
            Log.Warning($"The stored time of the last exit \"{InitScript.DateOfExit}\" does not read; counting no time away");
        }
        // Credited once: a later check counts only the time after this one.
        InitScript.DateOfExit = ExitDate.Format(now);
        if (passed > TotalTimeForRestLife * (p.CapOfLife - InitScript.lifes))
        {
            p.RestoreLifes();
            InitScript.RestLifeTimer = 0;
            return false;
        }
        TimeCount((float)passed);
        return true;
    }

    void TimeCount(float tick)
    {
        if (InitScript.RestLifeTimer <= 0) ResetTimer();
        InitScript.RestLifeTimer -= tick;
        if (InitScript.RestLifeTimer <= 1 && Player is { } p && InitScript.lifes < p.CapOfLife)
        {
            p.AddLife(1);
            ResetTimer();
        }
    }

    void ResetTimer() => InitScript.RestLifeTimer = TotalTimeForRestLife;
}
