#nullable enable
using System.Numerics;
using Orchardia.Platform;

namespace Orchardia.Front.Map;

/// <summary>A box in world units.</summary>
public struct MapBounds
{
    public Vector2 min, max;
    public MapBounds(Vector2 min, Vector2 max) { this.min = min; this.max = max; }
}

/// <summary>
/// Scrolls the map camera: dragging moves the map with the pointer, a flick glides on and slows
/// down, and the mouse wheel scrolls a step a notch. The camera never leaves the map's bounds.
/// </summary>
public class MapCamera : Component
{
    public Camera? Camera;
    public MapBounds Bounds;
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public bool scrollEnabled;
    }
    static PerWorld my => World.The<PerWorld>();

    /// <summary>Off while a popup lies over the map.</summary>
    public static bool scrollEnabled { get => my.scrollEnabled; set => my.scrollEnabled = value; }

    // Touch state, in screen pixels; the glide itself is kept in world units so it feels the same at any window size.
    Vector2 _prevPosition;
    Vector2 glide;
    public float speed;
    bool touched;
    float wheelLeft;

    /// <summary>How far one wheel notch scrolls, in world units.</summary>
    public const float WheelStep = 1.6f;
    // How far a flick carries on, per frame, for each world unit the last frame's drag moved: a
    // frame's move in pixels / 30 on a window of the default size, a little less than on a phone.
    const float GlideGain = 2.5f;

    protected override void Awake()
    {
        Camera ??= GetComponent<Camera>();
    }

    public bool Touched => touched;
    public bool Gliding => glide.LengthSquared() > 1e-8f || MathF.Abs(wheelLeft) > 1e-4f;

    protected internal override bool IdleFrame => !touched && !Gliding && Input.mouseScrollDelta == 0 && !Input.GetMouseButtonDown(0);

    protected internal override void Update()
    {
        if (Camera is not { } cam) return;
        float dt = Time.deltaTime;
        if (scrollEnabled) HandlePointer(cam, dt);
        else touched = false;
        if (!touched && glide.LengthSquared() > 0)
        {
            glide -= glide * Math.Min(1f, dt * 10f);
            if (glide.LengthSquared() < 1e-8f) glide = Vector2.Zero;
            else transform.localPosition += new Vector3(glide * GlideGain * dt * 60f, 0);
        }
        if (wheelLeft != 0)
        {
            float step = wheelLeft * Math.Min(1f, dt * 14f);
            if (MathF.Abs(wheelLeft) < 0.01f) step = wheelLeft;
            wheelLeft -= step;
            transform.localPosition += new Vector3(0, step, 0);
        }
    }

    void HandlePointer(Camera cam, float dt)
    {
        if (Input.mouseScrollDelta != 0 && !EventSystem.IsPointerOverGameObject())
        {
            Scroll(Input.mouseScrollDelta * WheelStep);
        }
        var p = Input.mousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            // A press on the interface is not a drag of the map.
            if (EventSystem.IsPointerOverGameObject()) return;
            touched = true;
            glide = Vector2.Zero;
            wheelLeft = 0;
            _prevPosition = p;
            return;
        }
        if (!touched) return;
        if (Input.GetMouseButton(0))
        {
            if (p != _prevPosition)
            {
                var a = cam.ScreenToWorldPoint(_prevPosition);
                var b = cam.ScreenToWorldPoint(p);
                var moved = new Vector2(a.X - b.X, a.Y - b.Y);
                SetPosition(new Vector2(transform.localPosition.X, transform.localPosition.Y) + moved);
                glide = moved;
                _prevPosition = p;
            }
            else
            {
                // Held still: the flick dies away, so letting go after a pause does not throw the map.
                glide -= glide * Math.Min(1f, dt * 10f);
            }
        }
        else touched = false;
    }

    protected internal override void LateUpdate()
    {
        var p = transform.position;
        SetPosition(new Vector2(p.X, p.Y));
    }

    /// <summary>Scrolls smoothly by this far (world units, up positive), as a wheel notch does.</summary>
    public void Scroll(float units)
    {
        glide = Vector2.Zero;
        wheelLeft += units;
    }

    /// <summary>Stops any glide or wheel scroll still under way.</summary>
    public void Stop()
    {
        glide = Vector2.Zero;
        wheelLeft = 0;
        touched = false;
    }

    public void SetPosition(Vector2 p)
    {
        var b = ApplyBounds(p);
        var z = transform.localPosition.Z;
        transform.localPosition = new Vector3(b.X, b.Y, z);
    }

    /// <summary>The nearest camera position whose view lies inside the bounds.</summary>
    public Vector2 ApplyBounds(Vector2 p)
    {
        // Without a camera there is no view to keep inside: the bounds alone hold.
        float height = Camera is { } cam ? 2f * cam.orthographicSize : 0f;
        var (_, _, vw, vh) = World.Current.screen.viewport;
        float width = vh > 0 ? height * vw / vh : height;
        return ApplyBounds(p, Bounds, width, height);
    }

    /// <summary>The minimum first, then the maximum: a map smaller than the view keeps the view at its top right.</summary>
    public static Vector2 ApplyBounds(Vector2 p, MapBounds bounds, float width, float height)
    {
        float x = Math.Min(Math.Max(p.X, bounds.min.X + width / 2f), bounds.max.X - width / 2f);
        float y = Math.Min(Math.Max(p.Y, bounds.min.Y + height / 2f), bounds.max.Y - height / 2f);
        return new Vector2(x, y);
    }
}
