using System.Numerics;

namespace Orchardia.Platform;

/// <summary>
/// Routes pointer presses to interface elements: the top-most element under the pointer
/// on a screen canvas takes the press, and the nearest button or toggle at or above it acts on release.
/// </summary>
public static class EventSystem
{
    static Component pressedTarget;

    /// <summary>Is the pointer over an element that takes presses?</summary>
    public static bool IsPointerOverGameObject() => TopGraphicAt(Input.canvasPointer) != null;

    /// <summary>Lets go of a press held in a world that ended.</summary>
    internal static void Forget(World w)
    {
        if (pressedTarget != null && pressedTarget.destroyed) pressedTarget = null;
    }

    internal static void Process(World w)
    {
        if (Input.GetMouseButtonDown(0))
        {
            var g = TopGraphicAt(Input.canvasPointer);
            pressedTarget = g == null ? null : HandlerOf(g);
            if (pressedTarget is Button b) b.pressed = true;
        }
        if (Input.GetMouseButtonUp(0) && pressedTarget != null)
        {
            var target = pressedTarget;
            pressedTarget = null;
            if (target is Button b) b.pressed = false;
            var g = TopGraphicAt(Input.canvasPointer);
            if (g != null && HandlerOf(g) == target)
            {
                if (target is Button btn) btn.Click();
                else if (target is Toggle t && t.interactable) t.isOn = !t.isOn;
            }
        }
    }

    static Component HandlerOf(Graphic g)
    {
        for (var t = g.transform; t != null; t = t.parent)
        {
            var b = t.gameObject.GetComponent<Button>();
            if (b != null && b.isActiveAndEnabled) return b.interactable ? b : null;
            var tg = t.gameObject.GetComponent<Toggle>();
            if (tg != null && tg.isActiveAndEnabled) return tg.interactable ? tg : null;
            if (t.gameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    /// <summary>The element drawn last (on top) under a canvas point.</summary>
    public static Graphic TopGraphicAt(Vector2 canvasPoint)
    {
        Graphic top = null;
        foreach (var g in DrawOrder.ScreenGraphics())
            if (g.raycastTarget && g.Contains(canvasPoint)) top = g;
        return top;
    }
}
