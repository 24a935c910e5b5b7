#nullable enable
using System.Numerics;

namespace Orchardia.Platform;

/// <summary>An orthographic camera: <see cref="orthographicSize"/> is half the view height in world units.</summary>
public sealed class Camera : Component
{
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public Camera? main;
    }
    static PerWorld my => World.The<PerWorld>();

    public static Camera? main { get => my.main; set => my.main = value; }
    public float orthographicSize = 8f;
    public Color backgroundColor = Color.Hex("#3a7d44");
    /// <summary>Moves what is drawn, in world units, and nothing else: a shake that input never feels.</summary>
    public Vector2 drawOffset;

    protected override void Awake() { if (main == null) main = this; }
    protected override void OnDestroy() { if (main == this) main = null; }

    static Screen S => World.Current.screen;

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => orthographicSize * 2f / S.viewport.h;

    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var (vx, vy, vw, vh) = S.viewport;
        float u = UnitsPerPixel;
        var c = transform.position;
        return new Vector3(c.X + (screen.X - (vx + vw / 2f)) * u, c.Y - (screen.Y - (vy + vh / 2f)) * u, 0f);
    }

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var (vx, vy, vw, vh) = S.viewport;
        float u = UnitsPerPixel;
        var c = transform.position;
        return new Vector2(vx + vw / 2f + (world.X - c.X) / u, vy + vh / 2f - (world.Y - c.Y) / u);
    }

    /// <summary>Where a world point is drawn: its screen point, moved by <see cref="drawOffset"/>.</summary>
    public Vector2 WorldToDrawPoint(Vector3 world) => WorldToScreenPoint(world + new Vector3(drawOffset, 0));

    /// <summary>Half the view width in world units.</summary>
    public float HalfWidth => orthographicSize * S.viewport.w / S.viewport.h;
}
