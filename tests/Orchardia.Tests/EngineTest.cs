#nullable enable
using Orchardia.Platform;

namespace Orchardia.Tests;

/// <summary>Each test gets a fresh world on the headless host and the log lines it wrote.</summary>
public abstract class EngineTest : IDisposable
{
    protected readonly HeadlessHost host;
    protected readonly List<string> logLines = new();
    readonly Action<string> listener;

    protected EngineTest()
    {
        Log.quiet = true;
        listener = logLines.Add;
        Log.Line += listener;
        host = new HeadlessHost();
        Probe.Trace.Clear();
    }

    public virtual void Dispose()
    {
        host.World.End();
        Log.Line -= listener;
        LoggedProblems.CheckTeardown();
    }

    /// <summary>The recorded handler calls without the per-frame ones.</summary>
    protected static List<string> Lifecycle() =>
        Probe.Trace.Where(e => !e.EndsWith(".Update") && !e.EndsWith(".FixedUpdate") && !e.EndsWith(".LateUpdate")).ToList();

    protected static string TempDir() => TestTemp.NewDir();
}

/// <summary>Records every handler call as "object.Handler" in one trace per test.</summary>
public class Probe : Component
{
    // The trace follows the test's own flow, so tests side by side keep theirs apart.
    static readonly AsyncLocal<List<string>> traceOfFlow = new();
    public static List<string> Trace => traceOfFlow.Value ??= new();
    void Add(string handler) => Trace.Add($"{gameObject.name}.{handler}");

    protected override void Awake() => Add("Awake");
    protected override void OnEnable() => Add("OnEnable");
    protected override void Start() => Add("Start");
    protected internal override void FixedUpdate() => Add("FixedUpdate");
    protected internal override void Update() => Add("Update");
    protected internal override void LateUpdate() => Add("LateUpdate");
    protected override void OnDisable() => Add("OnDisable");
    protected override void OnDestroy() => Add("OnDestroy");
}

/// <summary>A component whose frame handlers run whatever the test hands it.</summary>
public sealed class Hook : Component
{
    public Action? awake, update, fixedUpdate, lateUpdate;
    protected override void Awake() => awake?.Invoke();
    protected internal override void Update() => update?.Invoke();
    protected internal override void FixedUpdate() => fixedUpdate?.Invoke();
    protected internal override void LateUpdate() => lateUpdate?.Invoke();
}
