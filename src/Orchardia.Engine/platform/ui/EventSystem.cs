#nullable enable
using System.Numerics;

namespace Orchardia.Platform;

/// <summary>
/// Routes pointer presses to interface elements: the top-most element under the pointer
/// on a screen canvas takes the press, and the nearest button or toggle at or above it acts on release.
/// Keys reach the same buttons: Tab and Shift+Tab move the focus among the buttons a pointer
/// could press now, the arrows (and the pad's directions) move it to the nearest button that way,
/// and Enter presses the focused one, or else the screen's main button.
/// </summary>
public static class EventSystem
{
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public Component? pressedTarget;
        public Button? focus;
        public Button? armed;
    }
    static PerWorld my => World.The<PerWorld>();

    static Component? pressedTarget { get => my.pressedTarget; set => my.pressedTarget = value; }
    static Button? focus { get => my.focus; set => my.focus = value; }
    static Button? armed { get => my.armed; set => my.armed = value; }

    /// <summary>The spending button a first key press asked about; the next press on it confirms.</summary>
    public static Button? awaitingConfirm => armed != null && armed == focused ? armed : null;

    /// <summary>The button with the keyboard focus, while it can still be pressed; none once the pointer is used.</summary>
    public static Button? focused => focus != null && Reachable(focus) ? focus : null;

    /// <summary>Gives a button the keyboard focus (a text field takes it when clicked).</summary>
    public static void Focus(Button? b) { focus = b; armed = null; }

    /// <summary>Is the pointer over an element that takes presses?</summary>
    public static bool IsPointerOverGameObject() => TopGraphicAt(Input.canvasPointer) != null;

    /// <summary>Lets go of a press held in a world that ended.</summary>
    internal static void Forget()
    {
        if (pressedTarget != null && pressedTarget.destroyed) pressedTarget = null;
    }

    internal static void Process()
    {
        ProcessKeys();
        if (Input.GetMouseButtonDown(0))
        {
            focus = null;
            armed = null;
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

    static void ProcessKeys()
    {
        if (Input.GetKeyDown(KeyCode.Tab))
        {
            var order = FocusOrder();
            if (order.Count > 0)
            {
                Input.UseKey(KeyCode.Tab);
                int step = Input.GetKey(KeyCode.Shift) ? -1 : 1;
                int at = focused is Button f ? order.IndexOf(f) : -1;
                armed = null;
                if (at < 0) focus = FirstFocus(order) ?? (step > 0 ? order[0] : order[^1]);
                else focus = order[(at + step + order.Count) % order.Count];
            }
        }
        if (Input.GetKeyUp(KeyCode.Return))
        {
            var target = focused ?? FocusOrder().LastOrDefault(b => b.isDefault);
            if (target != null)
            {
                Input.UseKey(KeyCode.Return);
                if (target.spends && awaitingConfirm != target)
                {
                    // The ring moves onto it and asks; nothing is spent yet.
                    focus = target;
                    armed = target;
                }
                else
                {
                    armed = null;
                    target.Click();
                }
            }
        }
    }

    static readonly (KeyCode key, Vector2 way)[] arrows =
    {
        (KeyCode.UpArrow, new Vector2(0, 1)), (KeyCode.DownArrow, new Vector2(0, -1)),
        (KeyCode.LeftArrow, new Vector2(-1, 0)), (KeyCode.RightArrow, new Vector2(1, 0)),
    };

    /// <summary>
    /// After the frame's updates: an arrow no screen took for itself (the board's cursor, the map's
    /// scrolling) moves the focus. The first one lands on the main button, as the first Tab does.
    /// </summary>
    internal static void ProcessArrows()
    {
        foreach (var (key, way) in arrows)
        {
            if (!Input.GetKeyDown(key)) continue;
            var order = FocusOrder();
            if (order.Count == 0) return;
            Input.UseKey(key);
            var from = focused;
            armed = null;
            if (from == null) focus = FirstFocus(order) ?? order[0];
            else focus = Nearest(order, from, way) ?? from;
            return;
        }
    }

    /// <summary>Where the focus starts: the screen's main button, else the one meant to start, else the first that spends nothing.</summary>
    static Button? FirstFocus(List<Button> order) =>
        order.FirstOrDefault(b => b.isDefault) ?? order.FirstOrDefault(b => b.focusFirst) ?? order.FirstOrDefault(b => !b.spends);

    /// <summary>The button whose middle lies that way of the focused one, the closest, straight lines first.</summary>
    static Button? Nearest(List<Button> order, Button from, Vector2 way)
    {
        if (from.GetComponent<Graphic>() is not Graphic fromGraphic) return null;
        var at = Centre(fromGraphic);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in order)
        {
            if (b == from) continue;
            if (b.GetComponent<Graphic>() is not Graphic g) continue;
            var d = Centre(g) - at;
            float along = Vector2.Dot(d, way), across = MathF.Abs(d.X * way.Y - d.Y * way.X);
            if (along <= 1f) continue;
            // Sideways distance counts double, so the button straight ahead wins over a nearer diagonal one.
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    /// <summary>The buttons a tap could press now, in reading order: top to bottom, then left to right.</summary>
    public static List<Button> FocusOrder()
    {
        var list = new List<Button>();
        foreach (var g in DrawOrder.ScreenGraphics())
            if (g.GetComponent<Button>() is Button b && !list.Contains(b) && Reachable(b)) list.Add(b);
        return list.OrderByDescending(b => MathF.Round(b.transform.position.Y)).ThenBy(b => b.transform.position.X).ToList();
    }

    /// <summary>A shown, pressable button whose middle is not covered by anything else that takes presses.</summary>
    internal static bool Reachable(Button b)
    {
        if (b == null || b.destroyed || !b.isActiveAndEnabled || !b.interactable) return false;
        var g = b.GetComponent<Graphic>();
        if (g == null || !g.isActiveAndEnabled || g.canvas == null || g.canvas.worldSpace) return false;
        var top = TopGraphicAt(Centre(g));
        return top != null && HandlerOf(top) == b;
    }

    /// <summary>The middle of an element's rectangle in canvas units.</summary>
    public static Vector2 Centre(Graphic g)
    {
        var local = new Vector3(g.size.X * (0.5f - g.pivot.X), g.size.Y * (0.5f - g.pivot.Y), 0);
        var p = g.transform.TransformPoint(local);
        return new Vector2(p.X, p.Y);
    }

    static Component? HandlerOf(Graphic g)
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
    public static Graphic? TopGraphicAt(Vector2 canvasPoint)
    {
        Graphic? top = null;
        foreach (var g in DrawOrder.ScreenGraphics())
            if (g.raycastTarget && g.Contains(canvasPoint)) top = g;
        return top;
    }
}
