#nullable enable
using System.Numerics;
using Orchardia.Platform;

namespace Orchardia.Front.Map;

/// <summary>
/// Background layers that scroll slower than the map: each layer rides with the camera and is
/// moved back by part of the camera's move, the farther layers less. A layer made of stacked
/// tiles of one height wraps round, so a long map never runs off its end.
/// </summary>
public class CameraParallaxing : Component
{
    public Transform[] backgrounds = Array.Empty<Transform>();
    public float smoothing = 10f;
    public float[] parallaxScales = Array.Empty<float>();
    /// <summary>Height of one tile of each layer; 0 for a layer that does not wrap.</summary>
    public float[] tileHeights = Array.Empty<float>();
    public Vector3 previousCameraPosition;

    protected override void Start()
    {
        previousCameraPosition = transform.position;
        parallaxScales = new float[backgrounds.Length];
        for (int i = 0; i < backgrounds.Length; i++) parallaxScales[i] = 2 * i + 1;
    }

    protected override void OnEnable() => previousCameraPosition = transform.position;

    protected internal override bool IdleFrame => transform.position == previousCameraPosition;

    protected internal override void LateUpdate()
    {
        var now = transform.position;
        float dy = previousCameraPosition.Y - now.Y;
        if (dy != 0 && smoothing != 0)
            for (int i = 0; i < backgrounds.Length && i < parallaxScales.Length; i++)
            {
                var b = backgrounds[i];
                if (b == null) continue;
                var lp = b.localPosition;
                float y = lp.Y + dy * parallaxScales[i] / smoothing;
                float tile = i < tileHeights.Length ? tileHeights[i] : 0;
                if (tile > 0) y = Wrap(y, tile);
                b.localPosition = new Vector3(lp.X, y, lp.Z);
            }
        previousCameraPosition = now;
    }

    /// <summary>Into (−tile, 0]: the layer's two tiles then always cover the view.</summary>
    public static float Wrap(float y, float tile)
    {
        y %= tile;
        if (y > 0) y -= tile;
        return y;
    }
}
