#nullable enable
namespace Orchardia.Platform;

/// <summary>What a host does with sound: play clips on numbered voices.</summary>
public interface IAudioBackend
{
    /// <summary>Plays a clip on a voice; a looping voice repeats until stopped.</summary>
    void Play(int voice, AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);
    /// <summary>Plays a clip once, over whatever else plays.</summary>
    void PlayOneShot(AudioClip clip, float volume);
}

/// <summary>No sound device: nothing is heard, but what would have played is kept (for tests and logs).</summary>
public sealed class SilentAudio : IAudioBackend
{
    public readonly List<string> played = new();
    readonly HashSet<int> looping = new();
    public void Play(int voice, AudioClip clip, float volume, bool loop) { played.Add(clip.name); if (loop) looping.Add(voice); }
    public void Stop(int voice) => looping.Remove(voice);
    public void SetVolume(int voice, float volume) { }
    public bool IsPlaying(int voice) => looping.Contains(voice);
    public void PlayOneShot(AudioClip clip, float volume) => played.Add(clip.name);
}

/// <summary>A sound source on an object: one clip, optionally looping, with a volume.</summary>
public sealed class AudioSource : Component
{
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public int nextVoice;
    }
    static PerWorld my => World.The<PerWorld>();

    readonly int voice = Interlocked.Increment(ref my.nextVoice);
    float vol = 1f;

    public AudioClip? clip;
    public bool loop;

    static IAudioBackend Backend => World.Current.audio;

    public float volume
    {
        get => vol;
        set { vol = Math.Clamp(value, 0f, 1f); Backend.SetVolume(voice, vol); }
    }

    public bool isPlaying => Backend.IsPlaying(voice);

    public void Play()
    {
        if (clip == null || !isActiveAndEnabled) return;
        Backend.Play(voice, clip, vol, loop);
    }

    public void Stop() => Backend.Stop(voice);

    public void PlayOneShot(AudioClip? c, float volumeScale = 1f)
    {
        if (c == null || !isActiveAndEnabled) return;
        Backend.PlayOneShot(c, vol * volumeScale);
    }

    protected override void OnDisable() => Stop();
}
