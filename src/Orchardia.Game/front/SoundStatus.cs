#nullable enable
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>On objects with their own audio source: the source plays only while sound is on.</summary>
public class SoundStatus : Component
{
    protected override void OnEnable()
    {
        var src = GetComponent<AudioSource>();
        if (src != null) src.enabled = PlayerPrefs.GetInt("Sound") != 0;
    }
}
