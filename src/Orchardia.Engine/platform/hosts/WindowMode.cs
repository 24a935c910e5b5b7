#nullable enable
namespace Orchardia.Platform;

/// <summary>The window's full-screen switch as the game asks for it; the desktop host follows it every frame.</summary>
public static class WindowMode
{
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public bool fullScreen;
    }
    static PerWorld my => World.The<PerWorld>();

    public static bool fullScreen { get => my.fullScreen; set => my.fullScreen = value; }

    public static void ToggleFullScreen() => fullScreen = !fullScreen;
}
