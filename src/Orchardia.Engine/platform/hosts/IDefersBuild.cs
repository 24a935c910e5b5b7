#nullable enable
namespace Orchardia.Platform;

/// <summary>A host that shows a first frame before the game is built whole, and runs the rest of the build after it.</summary>
public interface IDefersBuild
{
    /// <summary>Runs <paramref name="step"/> once, after the first frame has been shown and before the next one starts.</summary>
    void AfterFirstFrame(Action step);
}
