namespace Orchardia.Platform;

/// <summary>
/// A scene load in progress. Progress climbs to 0.9 while the scene "loads"; with activation
/// held back it waits there, and reaches 1 (done) once activation is allowed and has run.
/// </summary>
public sealed class AsyncOperation
{
    public float progress;
    public bool isDone;
    public bool allowSceneActivation = true;
    internal Action activate;
    internal float seconds;
}

/// <summary>
/// Scenes by name. A scene is registered with the action that activates it (its objects are
/// built beforehand and held inactive); loading it takes a short time measured in frames.
/// </summary>
public static class SceneManager
{
    static readonly Dictionary<string, Action> scenes = new();

    /// <summary>Wall time the simulated load takes before it reaches 0.9.</summary>
    public static float loadSeconds = 0.6f;

    public static string activeScene = "";

    public static void Register(string name, Action activate) => scenes[name] = activate;

    /// <summary>Starts loading a scene; <paramref name="seconds"/> replaces <see cref="loadSeconds"/> for this load (0: done in its first frame).</summary>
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
        var runner = new GameObject("SceneLoad " + name);
        GameObject.DontDestroyOnLoad(runner);
        runner.AddComponent<SceneLoadRunner>().op = op;
        return op;
    }
}

sealed class SceneLoadRunner : Component
{
    internal AsyncOperation op;

    protected internal override void Update()
    {
        if (op.progress < 0.9f)
            op.progress = Math.Min(0.9f, op.progress + 0.9f * Time.unscaledDeltaTime / op.seconds);
        if (op.progress >= 0.9f && op.allowSceneActivation && !op.isDone)
        {
            op.activate?.Invoke();
            op.progress = 1f;
            op.isDone = true;
            Destroy(gameObject);
        }
    }
}
