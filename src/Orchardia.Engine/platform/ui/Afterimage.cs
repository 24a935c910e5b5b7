#nullable enable
namespace Orchardia.Platform;

/// <summary>
/// An interface element that was just hidden, drawn a moment longer as it goes: its own pictures
/// fade, and those under it shrink towards its middle while they fade. Only a picture: the element
/// is hidden from the moment it is hidden, so nothing waits for the motion.
/// </summary>
public sealed class Afterimage
{
    public readonly GameObject root;
    readonly double start;
    readonly float seconds, shrink;

    Afterimage(GameObject root, double start, float seconds, float shrink) => (this.root, this.start, this.seconds, this.shrink) = (root, start, seconds, shrink);

    /// <summary>Draws a hidden element for these seconds more; nothing where nothing is drawn.</summary>
    public static void Play(GameObject root, float seconds, float shrink)
    {
        var world = World.Current;
        if (world.skipVisualWork || seconds <= 0) return;
        world.afterimages.RemoveAll(a => a.root == root);
        world.afterimages.Add(new Afterimage(root, world.unscaledTime, seconds, shrink));
    }

    /// <summary>0 as it was hidden, 1 once gone.</summary>
    public float Progress(double now) => (float)Math.Clamp((now - start) / seconds, 0, 1);

    /// <summary>Over: run out, shown again, or destroyed.</summary>
    public bool Over(double now) => Progress(now) >= 1 || root.destroyed || root.activeSelf;

    /// <summary>How opaque its pictures are now.</summary>
    public float Alpha(double now) { float k = Progress(now); return (1 - k) * (1 - k); }

    /// <summary>The size of what lies under it now, against its own.</summary>
    public float Scale(double now) { float k = Progress(now); return 1 - shrink * k * k; }
}
