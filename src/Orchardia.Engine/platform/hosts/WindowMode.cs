#nullable enable
namespace Orchardia.Platform;

/// <summary>The window's full-screen switch as the game asks for it; the desktop host follows it every frame.</summary>
public static class WindowMode
{
    public static bool fullScreen;

    public static void ToggleFullScreen() => fullScreen = !fullScreen;
}
