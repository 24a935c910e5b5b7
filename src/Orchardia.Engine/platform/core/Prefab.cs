#nullable enable
namespace Orchardia.Platform;

/// <summary>A template: code that builds a fresh object tree each time it is instantiated.</summary>
public sealed class Prefab
{
    public readonly string name;
    readonly Func<GameObject> build;

    public Prefab(string name, Func<GameObject> build) { this.name = name; this.build = build; }

    public GameObject Build() => build();

    public override string ToString() => name;
}
