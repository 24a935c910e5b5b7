/*
 * Steps a headless engine world frame by frame and compares the order in which component handlers
 * ran with an expected list. Probe components write "name.Handler" entries into the shared static
 * Probe.Trace, and Hook components run a delegate the test supplies. The trace keeps growing until
 * a test clears it, so most tests set up objects, clear the set-up entries, act, and then compare.
 * Adding, enabling and activating show in the trace at once, while Start, the frame handlers and
 * Destroy need host.Step. The later tests cover templates and the end of a world.
 */
using System.Numerics;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests;

public class LifecycleTests : EngineTest
{
    [Fact]
    public void HandlersRunInOrderOverAnObjectsLife()
    {
        // Awake and OnEnable run inside AddComponent, before any frame. Start comes with the first
        // step only, which is why two steps give one Start but two sets of frame handlers.
        var o = new GameObject("a");
        o.AddComponent<Probe>();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Probe.Trace);

        host.Step(2);
        Assert.Equal(new[]
        {
            "a.Awake", "a.OnEnable", "a.Start",
            "a.FixedUpdate", "a.Update", "a.LateUpdate",
            "a.FixedUpdate", "a.Update", "a.LateUpdate",
        }, Probe.Trace);

        Probe.Trace.Clear();
        // Destroy only queues the object, so its three frame handlers still run in the next step,
        // and OnDisable and OnDestroy follow after LateUpdate.
        EngineObject.Destroy(o);
        Assert.Empty(Probe.Trace); // removal waits for the end of the frame
        host.Step();
        Assert.Equal(new[] { "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, Probe.Trace);
        Probe.Trace.Clear();
        host.Step();
        Assert.Empty(Probe.Trace);
    }

    [Fact]
    public void EachPhaseRunsForAllComponentsBeforeTheNext()
    {
        new GameObject("a").AddComponent<Probe>();
        new GameObject("b").AddComponent<Probe>();
        // The first step gets both Starts out of the way, so that after the clear the trace holds
        // one plain frame.
        host.Step();
        Probe.Trace.Clear();
        host.Step();
        Assert.Equal(new[] { "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, Probe.Trace);
    }

    [Fact]
    public void AComponentAddedDuringUpdateStartsBeforeItsFirstUpdateOnTheNextFrame()
    {
        var spawner = new GameObject("spawner").AddComponent<Hook>();
        spawner.update = () =>
        {
            // The condition holds in one frame only, so one object is spawned. It awakes within
            // that Update but gets no LateUpdate in the same frame; the last of the three steps
            // gives it Start and its first set of frame handlers.
            if (Time.frameCount == 2) new GameObject("late").AddComponent<Probe>();
        };
        host.Step(3);
        Assert.Equal(new[] { "late.Awake", "late.OnEnable", "late.Start", "late.FixedUpdate", "late.Update", "late.LateUpdate" }, Probe.Trace);
    }

    [Fact]
    public void StartWaitsUntilTheComponentIsActiveAndEnabled()
    {
        var inactive = new GameObject("inactive");
        // Deactivating before AddComponent holds back even Awake. The other object's component
        // awakes first and is disabled afterwards, so it shows OnDisable but no Start.
        inactive.SetActive(false);
        inactive.AddComponent<Probe>();
        var disabled = new GameObject("disabled");
        var p = disabled.AddComponent<Probe>();
        p.enabled = false;
        host.Step(3);
        Assert.Equal(new[] { "disabled.Awake", "disabled.OnEnable", "disabled.OnDisable" }, Probe.Trace);

        Probe.Trace.Clear();
        inactive.SetActive(true);
        p.enabled = true;
        host.Step();
        // The first three entries come straight from the two setters, in the order they were
        // called; both Starts wait for the step. The step also runs frame handlers, which this
        // comparison leaves out by using Lifecycle() instead of the whole trace.
        Assert.Equal(new[] { "inactive.Awake", "inactive.OnEnable", "disabled.OnEnable", "inactive.Start", "disabled.Start" },
            Lifecycle());
    }

    [Fact]
    public void AnObjectDeactivatedBeforeItsFirstFrameStartsOnlyWhenActiveAgain()
    {
        var o = new GameObject("a");
        o.AddComponent<Probe>();
        o.SetActive(false);
        host.Step(2);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.OnDisable" }, Probe.Trace);
        o.SetActive(true);
        host.Step();
        // Awake is not repeated on reactivation, and the Start still owed from before is paid
        // once.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.OnDisable", "a.OnEnable", "a.Start" }, Lifecycle());
    }

    [Fact]
    public void AComponentAddedWhileItsObjectIsInactiveAwakesOnActivation()
    {
        var o = new GameObject("a");
        // This component awakes with the object active, so the object has already been live when
        // the Probe is added. The Probe must still get its own Awake later: awakening is tracked
        // for each component, not once for the object.
        o.AddComponent<Hook>();
        o.SetActive(false);
        o.AddComponent<Probe>();
        Assert.Empty(Probe.Trace);
        o.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start" }, Lifecycle());
    }

    [Fact]
    public void DisablingAComponentStopsItsFrameHandlersOnly()
    {
        var o = new GameObject("a");
        var p = o.AddComponent<Probe>();
        host.Step();
        Probe.Trace.Clear();
        p.enabled = false;
        // Two frames pass without an entry. Enabling again gives OnEnable but neither Awake nor
        // Start, as both have already run.
        host.Step(2);
        p.enabled = true;
        host.Step();
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Probe.Trace);
        Assert.True(o.activeSelf);
    }

    [Fact]
    public void AFaultInAHandlerIsLoggedAndTheFrameGoesOn()
    {
        // This must come before the steps, because a line is matched against the expectations at
        // the moment it is logged. The scope is left open, so the one expectation covers the error
        // of both frames.
        LoggedProblems.Expect("System.InvalidOperationException: broken");
        var bad = new GameObject("bad").AddComponent<Hook>();
        bad.update = () => throw new InvalidOperationException("broken");
        new GameObject("good").AddComponent<Probe>();
        host.Step(2);
        Assert.Equal(2, Probe.Trace.Count(e => e == "good.Update"));
        // Two error lines in two frames show that a component whose handler threw is still called
        // in the next frame.
        Assert.Equal(2, logLines.Count(l => l.StartsWith("[error]") && l.Contains("broken")));
    }

    [Fact]
    public void DestroyingAParentRemovesTheWholeSubtree()
    {
        var parent = new GameObject("parent");
        parent.AddComponent<Probe>();
        var child = new GameObject("child", parent.transform);
        child.AddComponent<Probe>();
        Probe.Trace.Clear();
        EngineObject.DestroyImmediate(parent);
        // Children go before their parent, and each object finishes OnDisable and OnDestroy before
        // the next begins. No step is needed.
        Assert.Equal(new[] { "child.OnDisable", "child.OnDestroy", "parent.OnDisable", "parent.OnDestroy" }, Probe.Trace);
        // The variable still holds a reference; a destroyed object compares equal to null through
        // the engine's own equality.
        Assert.True(child == null);
        Assert.DoesNotContain(World.Current.Roots, t => t.gameObject.name == "parent");
    }

    [Fact]
    public void DestroyWithADelayWaitsThatMuchGameTime()
    {
        var o = new GameObject("a");
        EngineObject.Destroy(o, 0.5f);
        // The object outlives 29 steps and goes in the 30th, which fits steps of 1/60 s: 29 of
        // them make about 0.483 s, 30 make 0.5 s.
        host.Step(29);
        Assert.False(o == null);
        host.Step();
        Assert.True(o == null);
    }

    // ---- activation ----

    [Fact]
    public void DeactivatingAParentDisablesTheSubtreeAndReactivatingRestoresOnlyWhatWasActive()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid", root.transform);
        var leaf = new GameObject("leaf", mid.transform);
        var off = new GameObject("off", mid.transform);
        foreach (var o in new[] { root, mid, leaf, off }) o.AddComponent<Probe>();
        off.SetActive(false);
        host.Step();
        Probe.Trace.Clear();

        root.SetActive(false);
        // Disabling runs from the deepest object up. There is no entry for "off", which was
        // already inactive by its own flag.
        Assert.Equal(new[] { "leaf.OnDisable", "mid.OnDisable", "root.OnDisable" }, Probe.Trace);
        // activeSelf is the object's own flag and survives a parent's deactivation;
        // activeInHierarchy also needs every ancestor to be active. Reactivation relies on the
        // kept flag to tell "leaf" from "off".
        Assert.True(leaf.activeSelf);
        Assert.False(leaf.activeInHierarchy);
        Assert.False(off.activeSelf);

        Probe.Trace.Clear();
        host.Step();
        Assert.Empty(Probe.Trace);

        root.SetActive(true);
        // Enabling runs from the parent down, the reverse of disabling.
        Assert.Equal(new[] { "root.OnEnable", "mid.OnEnable", "leaf.OnEnable" }, Probe.Trace);
        Assert.True(leaf.activeInHierarchy);
        Assert.False(off.activeInHierarchy);
    }

    [Fact]
    public void ActivatingAChildUnderAnInactiveParentRunsNothing()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.transform);
        child.AddComponent<Probe>();
        parent.SetActive(false);
        child.SetActive(false);
        Probe.Trace.Clear();

        // Only the child's own flag changes here; its handlers wait for the parent.
        child.SetActive(true);
        host.Step();
        Assert.Empty(Probe.Trace);
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);

        parent.SetActive(true);
        host.Step();
        // Awake ran when the component was added, so it is missing here. Start is present because
        // no frame had run while the child was active.
        Assert.Equal(new[] { "child.OnEnable", "child.Start" }, Lifecycle());
    }

    [Fact]
    public void ReparentingUnderAnInactiveParentDeactivates()
    {
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        var o = new GameObject("a");
        o.AddComponent<Probe>();
        Probe.Trace.Clear();
        // Reparenting applies the new parent's state at once, without a step, and moving back to
        // the root undoes it.
        o.transform.SetParent(hidden.transform);
        Assert.Equal(new[] { "a.OnDisable" }, Probe.Trace);
        o.transform.SetParent(null);
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable" }, Probe.Trace);
    }

    // ---- templates ----

    sealed class TreeCheck : Component
    {
        /// <summary>
        /// The list is static and every awakened crate adds to it, so a test that reads it has to
        /// clear it first.
        /// </summary>
        public static readonly List<string> seen = new();
        protected override void Awake()
        {
            // Both the crate and its lid look for the same crate, one at itself and one at its
            // parent. The entry then records whether the parent and the deep child "Lid/Hinge"
            // were already in place during Awake.
            var crate = name == "Lid" ? transform.parent : transform;
            seen.Add($"{name}: crate={crate?.name} parent={crate?.parent?.name} hinge={crate?.Find("Lid/Hinge") != null}");
        }
    }

    static Prefab Crate() => new("Crate", () =>
    {
        var root = new GameObject("Crate");
        root.AddComponent<TreeCheck>();
        root.AddComponent<Probe>();
        var lid = new GameObject("Lid", root.transform);
        lid.AddComponent<TreeCheck>();
        lid.AddComponent<Probe>();
        var hinge = new GameObject("Hinge", lid.transform);
        hinge.AddComponent<Probe>();
        // The hinge is inactive by its own flag when the template is handed over, so its Probe
        // never appears in the traces below.
        hinge.SetActive(false);
        return root;
    });

    [Fact]
    public void InstantiateAwakensTheTemplateOnlyOnceTheWholeTreeExists()
    {
        TreeCheck.seen.Clear();
        var parent = new GameObject("Shelf");
        parent.transform.position = new Vector3(10, 0, 0);
        var copy = GameObject.Instantiate(Crate(), new Vector3(3, 4, 0), parent.transform);

        Assert.Equal("Crate(Clone)", copy.name);
        Assert.Same(parent.transform, copy.transform.parent);
        // The position is in world space: under a parent at x = 10 the copy stands at x = 3, not
        // 13.
        Assert.Equal(new Vector3(3, 4, 0), copy.transform.position);
        Assert.Equal(new[]
        {
            "Crate(Clone): crate=Crate(Clone) parent=Shelf hinge=True",
            "Lid: crate=Crate(Clone) parent=Shelf hinge=True",
        }, TreeCheck.seen);
        Assert.Equal(new[] { "Crate(Clone).Awake", "Crate(Clone).OnEnable", "Lid.Awake", "Lid.OnEnable" }, Probe.Trace);
    }

    [Fact]
    public void EveryInstanceIsAFreshTree()
    {
        var prefab = Crate();
        var a = GameObject.Instantiate(prefab);
        var b = GameObject.Instantiate(prefab);
        Assert.NotSame(a, b);
        Assert.NotSame(a.transform.GetChild(0), b.transform.GetChild(0));
        EngineObject.DestroyImmediate(a);
        Assert.True(b.transform.Find("Lid/Hinge") != null);
    }

    [Fact]
    public void AnInstanceUnderAnInactiveParentAwakensWhenTheParentIsActivated()
    {
        var parent = new GameObject("Shelf");
        parent.SetActive(false);
        GameObject.Instantiate(Crate(), parent.transform);
        Assert.Empty(Probe.Trace);
        parent.SetActive(true);
        Assert.Equal(new[] { "Crate(Clone).Awake", "Crate(Clone).OnEnable", "Lid.Awake", "Lid.OnEnable" }, Probe.Trace);
    }

    /// <summary>
    /// Returns true so that the pause can be the last operand of a loop condition, reached only
    /// when another round is needed.
    /// </summary>
    static bool Sleep() { Thread.Sleep(50); return true; }

    /// <summary>
    /// Inlining could leave the host and session in the caller's frame, where they might keep the
    /// world alive through the collection. Only the weak reference leaves this method.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference PlayAGameAndEndItsWorld(string dataDir, int seed)
    {
        var h = new HeadlessHost();
        var session = GameSession.Start(h, new LaunchOptions { level = 1, seed = seed, headless = true, autoplay = true, dataDir = dataDir });
        h.Run(400);
        session.Finish();
        h.World.End();
        return new WeakReference(h.World);
    }

    [Fact]
    public void AnEndedGameWorldIsReleasedWithEverythingInIt()
    {
        var dataDir = TestTemp.NewPath();
        try
        {
            var first = PlayAGameAndEndItsWorld(dataDir, 1);
            // The next game takes over the singletons that still name the first one.
            var second = PlayAGameAndEndItsWorld(dataDir, 2);
            // A worker the game started (its sounds, its level checks) holds the game's world until it
            // ends, which on a loaded machine can be a while; a leak holds it for good.
            var until = DateTime.UtcNow.AddSeconds(20);
            // The second collection frees what finalizers held on to during the first. The loop
            // ends as soon as the world is gone, or after the deadline.
            do { GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect(); }
            while (first.IsAlive && DateTime.UtcNow < until && Sleep());
            Assert.False(first.IsAlive, "the first game's world is still reachable");
        }
        finally { TestTemp.Remove(dataDir); }
    }

    [Fact]
    public void EndingAWorldRunsTheDestroyHandlersOfSurvivorsToo()
    {
        var keep = new GameObject("keep");
        keep.AddComponent<Probe>();
        GameObject.DontDestroyOnLoad(keep);
        // The child is never marked itself; it survives ClearScene through its kept parent. End
        // then destroys both, child first.
        var child = new GameObject("child", keep.transform);
        child.AddComponent<Probe>();
        host.Step();
        Probe.Trace.Clear();
        host.World.ClearScene();
        Assert.Empty(Probe.Trace);
        host.World.End();
        Assert.Equal(new[] { "child.OnDisable", "child.OnDestroy", "keep.OnDisable", "keep.OnDestroy" }, Probe.Trace);
        Assert.Empty(host.World.AllObjects);
        Assert.True(keep == null, "an ended world's objects read as none");
    }
}
