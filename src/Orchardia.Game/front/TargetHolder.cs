#nullable enable
using Orchardia.Board;
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>Survives scene changes, holding two values nothing reads.</summary>
public class TargetHolder : Component
{
    public static Target target;
    public static int level;

    protected override void Start() => GameObject.DontDestroyOnLoad(gameObject);
}
