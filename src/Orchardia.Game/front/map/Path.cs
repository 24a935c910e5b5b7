#nullable enable
using Orchardia.Platform;

namespace Orchardia.Front.Map;

/// <summary>The character's route: waypoints in route order, one per level node.</summary>
public class Path : Component
{
    public List<Transform> Waypoints = new();
    public bool IsCurved = true;
    public Color GizmosColor = Color.white;
    public float GizmosRadius = 10f;
}
