#nullable enable
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>The music player on the object "Music": loops one track.</summary>
public class MusicBase : Component
{
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public MusicBase? Instance;
    }
    static PerWorld my => World.The<PerWorld>();

    public static MusicBase? Instance { get => my.Instance; set => my.Instance = value; }
    public AudioClip[] music = new AudioClip[2];

    protected override void Awake()
    {
        if (Instance != null && Instance != this) { DestroyImmediate(gameObject); return; }
        Instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
    }

    /// <summary>Loops track i unless it is already playing (then it goes on without a restart).</summary>
    public static void EnsureTrack(int i)
    {
        var player = Instance;
        var src = player?.GetComponent<AudioSource>();
        if (player == null || src == null || i < 0 || i >= player.music.Length) return;
        if (src.isPlaying && src.clip == player.music[i]) return;
        PlayTrack(i);
    }

    /// <summary>Stops the music, then loops track i.</summary>
    public static void PlayTrack(int i)
    {
        if (Instance == null) return;
        var src = Instance.GetComponent<AudioSource>();
        if (src == null || i < 0 || i >= Instance.music.Length) return;
        src.Stop();
        src.loop = true;
        src.clip = Instance.music[i];
        src.Play();
    }
}
