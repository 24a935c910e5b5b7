#nullable enable
namespace Orchardia.Platform;

/// <summary>
/// A scene load in progress. Progress climbs to 0.9 while the scene "loads"; with activation
/// held back it waits there, and reaches 1 (done) once activation is allowed and has run.
/// </summary>
public sealed class AsyncOperation
{
    public float progress;
    public bool isDone;
    bool allowed = true;
    public bool allowSceneActivation
    {
        get => allowed;
        set
        {
            allowed = value;
            // A load with nothing to wait for activates as soon as it is allowed.
            if (value && immediate && !isDone) Activate();
        }
    }
    internal Action? activate;
    internal float seconds;
    internal bool immediate;

    internal void Activate()
    {
        activate?.Invoke();
        progress = 1f;
        isDone = true;
    }
}

/// <summary>
/// Scenes by name. A scene is registered with the action that activates it (its objects are
/// built beforehand and held inactive); loading it takes a short time measured in frames.
/// </summary>
public static class SceneManager
{
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public Dictionary<string, Action> scenes = new();
        public float loadSeconds = 0.6f;
        public string activeScene = "";
    }
    static PerWorld my => World.The<PerWorld>();

    static Dictionary<string, Action> scenes { get => my.scenes; set => my.scenes = value; }

    /// <summary>Wall time the simulated load takes before it reaches 0.9.</summary>
    public static float loadSeconds { get => my.loadSeconds; set => my.loadSeconds = value; }

    public static string activeScene { get => my.activeScene; set => my.activeScene = value; }

    public static void Register(string name, Action activate) => scenes[name] = activate;

    /// <summary>Starts loading a scene; <paramref name="seconds"/> replaces <see cref="loadSeconds"/> for this load (0: ready at once).</summary>
    public static AsyncOperation LoadSceneAsync(string name, float? seconds = null)
    {
        var op = new AsyncOperation { seconds = Math.Max(seconds ?? loadSeconds, 1e-3f) };
        if (!scenes.TryGetValue(name, out var activate))
        {
            Log.Error($"No scene named \"{name}\" to load");
            op.progress = 1f;
            op.isDone = true;
            return op;
        }
        op.activate = () => { scenes.Remove(name); activeScene = name; activate(); };
        if (seconds == 0)
        {
            // Built already: held at 0.9 until activation is allowed, with no frames in between.
            op.immediate = true;
            op.progress = 0.9f;
            return op;
        }
        var runner = new GameObject("SceneLoad " + name);
        GameObject.DontDestroyOnLoad(runner);
        runner.AddComponent<SceneLoadRunner>().op = op;
        return op;
    }
}

sealed class SceneLoadRunner : Component
{
    internal AsyncOperation? op;

    protected internal override void Update()
    {
        if (op == null) return;
        if (op.progress < 0.9f)
            op.progress = Math.Min(0.9f, op.progress + 0.9f * Time.unscaledDeltaTime / op.seconds);
        if (op.progress >= 0.9f && op.allowSceneActivation && !op.isDone)
        {
            op.Activate();
            Destroy(gameObject);
        }
    }
}
