#nullable enable
using System.Numerics;

namespace Orchardia.Platform;

/// <summary>
/// Root of a user interface. A screen canvas lays its children out in reference units
/// (720 x 1280, origin at the centre, y up) scaled to the play area; a world canvas puts
/// them in the world, drawn among the sprites at its sorting order.
/// </summary>
public sealed class Canvas : Component
{
    public bool worldSpace;
    public int sortingOrder;
    public int sortingLayer;
}

/// <summary>A drawn interface element: a rectangle of <see cref="size"/> around its transform.</summary>
public abstract class Graphic : Component
{
    public Vector2 size = new(100, 100);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Color color = Color.white;
    /// <summary>Takes pointer presses (and blocks what lies under it).</summary>
    public bool raycastTarget = true;

    public Canvas? canvas
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null) return c;
            }
            return null;
        }
    }

    /// <summary>Is a point in canvas (or world) space inside this element's rectangle?</summary>
    public bool Contains(Vector2 point)
    {
        var local = transform.InverseTransformPoint(new Vector3(point, 0));
        float x0 = -size.X * pivot.X, y0 = -size.Y * pivot.Y;
        return local.X >= x0 && local.X <= x0 + size.X && local.Y >= y0 && local.Y <= y0 + size.Y;
    }
}

public enum TextAnchor { Left, Center, Right }

/// <summary>
/// A label. <see cref="fontSize"/> is the size it is designed at; it is drawn smaller when that
/// does not fit its box (see <see cref="TextFit"/>), and wraps onto more lines when <see cref="wrap"/> is set.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";
    public float fontSize = 40;
    public TextAnchor alignment = TextAnchor.Center;
    public Color outlineColor = Color.clear;
    /// <summary>May break at spaces onto further lines inside its box.</summary>
    public bool wrap;
    public Text() { raycastTarget = false; }

    // Counters rewrite their text every frame; the layout is made again only when something changed.
    TextLayout? layout;
    string? laidText;
    float laidSize;
    Vector2 laidBox;
    bool laidWrap, laidOutlined;
    FontMetrics? laidWith;

    /// <summary>The text laid out in its box by the given font's measure.</summary>
    public TextLayout Layout(FontMetrics metrics)
    {
        bool outlined = outlineColor.a > 0;
        if (layout == null || laidText != text || laidSize != fontSize || laidBox != size
            || laidWrap != wrap || laidOutlined != outlined || laidWith != metrics)
        {
            layout = TextFit.Fit(text, fontSize, size, wrap, outlined, metrics);
            (laidText, laidSize, laidBox, laidWrap, laidOutlined, laidWith) = (text, fontSize, size, wrap, outlined, metrics);
        }
        return layout;
    }
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

public sealed class Image : Graphic
{
    public Sprite? sprite;
    /// <summary>0..1 of the image shown, along <see cref="fillMethod"/>.</summary>
    public float fillAmount = 1f;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Draw the sprite stretched with its border kept (nine-slice), in pixels of the sprite.</summary>
    public float sliceBorder;
    public bool preserveAspect;
    /// <summary>
    /// A backdrop or a shade: drawn past the play area, grown evenly about its middle until it
    /// covers the whole window, so a window of another shape shows no bars beside it.
    /// </summary>
    public bool coversWindow;
}
