#nullable enable
using Orchardia.Platform;

namespace Orchardia.Front.Map;

/// <summary>A node's number label: the number in the name of the node it belongs to ("Level12" shows 12).</summary>
public class MapLevelNumber : Component
{
    protected override void Start()
    {
        var label = GetComponent<Text>();
        var node = transform.parent?.parent;
        if (label != null && node != null) label.text = node.name.Replace("Level", "");
    }
}
