#nullable enable
using Raylib_cs;

namespace Orchardia.Platform;

/// <summary>Sound through the native library's audio device.</summary>
public sealed unsafe class RaylibAudio : IAudioBackend
{
    readonly Dictionary<AudioClip, Sound[]> sounds = new();
    readonly Dictionary<int, (AudioClip clip, Sound sound, bool loop, float volume)> voices = new();
    readonly Dictionary<AudioClip, int> nextAlias = new();
    const int Aliases = 4;

    RaylibAudio() { }

    /// <summary>Opens the device, or returns null (and says so once) when there is none.</summary>
    public static RaylibAudio? TryOpen()
    {
        SoundLibraryLog.Silence();
        // The window library's own warning would be a second line saying the same.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(DesktopHost.LibraryLogLevel);
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudio();
        Log.Info("No audio device found: the game plays silently");
        return null;
    }

    // Clips still being made behind the loading screen: looping voices start when they are ready.
    readonly Dictionary<int, (AudioClip clip, float volume, bool loop)> waiting = new();

    Sound[]? SoundsOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var s)) return s;
        if (!clip.isReady) return null;
        var samples = clip.samples;
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * 32767f);
        Sound main;
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.sampleRate, SampleSize = 16, Channels = 1, Data = p };
            main = Raylib.LoadSoundFromWave(wave);
        }
        s = new Sound[Aliases];
        s[0] = main;
        for (int i = 1; i < Aliases; i++) s[i] = Raylib.LoadSoundAlias(main);
        sounds[clip] = s;
        // The device keeps the sound from now on.
        clip.ReleaseSamples();
        return s;
    }

    public void Play(int voice, AudioClip clip, float volume, bool loop)
    {
        Stop(voice);
        var all = SoundsOf(clip);
        if (all == null) { waiting[voice] = (clip, volume, loop); return; }
        var s = all[0];
        Raylib.SetSoundVolume(s, volume);
        Raylib.PlaySound(s);
        voices[voice] = (clip, s, loop, volume);
    }

    public void Stop(int voice)
    {
        waiting.Remove(voice);
        if (voices.Remove(voice, out var v)) Raylib.StopSound(v.sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (waiting.TryGetValue(voice, out var w)) waiting[voice] = w with { volume = volume };
        if (!voices.TryGetValue(voice, out var v)) return;
        Raylib.SetSoundVolume(v.sound, volume);
        voices[voice] = v with { volume = volume };
    }

    public bool IsPlaying(int voice) => waiting.ContainsKey(voice) || voices.TryGetValue(voice, out var v) && (v.loop || Raylib.IsSoundPlaying(v.sound));

    public void PlayOneShot(AudioClip clip, float volume)
    {
        var all = SoundsOf(clip);
        if (all == null) return; // a sound asked for before it exists is left out, not waited for
        nextAlias.TryGetValue(clip, out int i);
        nextAlias[clip] = (i + 1) % Aliases;
        var s = all[i];
        Raylib.SetSoundVolume(s, volume);
        Raylib.PlaySound(s);
    }

    /// <summary>Restarts looping voices that reached their end.</summary>
    public void Update()
    {
        if (waiting.Count > 0)
            foreach (var (voice, w) in waiting.ToArray())
                if (w.clip.isReady) { waiting.Remove(voice); Play(voice, w.clip, w.volume, w.loop); }
        foreach (var v in voices.Values)
            if (v.loop && !Raylib.IsSoundPlaying(v.sound)) Raylib.PlaySound(v.sound);
    }

    public void Close()
    {
        foreach (var s in sounds.Values) { for (int i = 1; i < s.Length; i++) Raylib.UnloadSoundAlias(s[i]); Raylib.UnloadSound(s[0]); }
        Raylib.CloseAudioDevice();
    }
}
