#nullable enable
using Orchardia.Board;
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>Survives scene changes, holding two values nothing reads.</summary>
public class TargetHolder : Component
{
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public Target target;
        public int level;
    }
    static PerWorld my => World.The<PerWorld>();

    public static Target target { get => my.target; set => my.target = value; }
    public static int level { get => my.level; set => my.level = value; }

    protected override void Start() => GameObject.DontDestroyOnLoad(gameObject);
}
