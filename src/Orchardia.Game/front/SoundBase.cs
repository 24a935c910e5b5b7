#nullable enable
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>The sound-effect player: plays short named clips once, over whatever else plays.</summary>
public class SoundBase : Component
{
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public SoundBase? Instance;
    }
    static PerWorld my => World.The<PerWorld>();

    public static SoundBase? Instance { get => my.Instance; set => my.Instance = value; }

    public AudioClip? click;
    public AudioClip[] swish = new AudioClip[2];
    public AudioClip[] drop = Array.Empty<AudioClip>();
    public AudioClip? alert;
    public AudioClip? timeOut;
    public AudioClip[] star = new AudioClip[3];
    public AudioClip[] gameOver = new AudioClip[2];
    public AudioClip? cash;
    public AudioClip[] destroy = Array.Empty<AudioClip>();
    public AudioClip? boostBomb, boostColorReplace;
    public AudioClip? explosion;
    public AudioClip? getStarIngr;
    public AudioClip? strippedExplosion;
    public AudioClip[] complete = new AudioClip[2];
    public AudioClip? block_destroy;
    public AudioClip? wrongMatch;
    public AudioClip? noMatch;
    public AudioClip? nice, cool, excellent, fantastic, marvellous, incredible;
    public AudioClip? appearStipedColorBomb;
    public AudioClip? appearPackage;
    public AudioClip? destroyPackage;
    public AudioClip? colorBombExpl;

    protected override void Awake()
    {
        // The first player wins; a copy arriving with a new scene removes itself.
        if (Instance != null && Instance != this) { DestroyImmediate(gameObject); return; }
        Instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
    }

    AudioSource? Source => GetComponent<AudioSource>();

    /// <summary>Plays a clip once on the sound-effect source (at its volume: 0 when sound is off).</summary>
    public void PlayOneShot(AudioClip? clip)
    {
        if (clip != null) Source?.PlayOneShot(clip);
    }

    /// <summary>Plays one clip of a list, drawn at random.</summary>
    public void PlayRandom(AudioClip[] clips)
    {
        if (clips == null || clips.Length == 0) return;
        PlayOneShot(clips[LookRandom.Range(0, clips.Length)]);
    }

    /// <summary>The effects player, when the scene has one (tests may run without sound).</summary>
    public static void Play(Func<SoundBase, AudioClip?> pick)
    {
        if (Instance != null) Instance.PlayOneShot(pick(Instance));
    }

    /// <summary>One clip of a list of the effects player, drawn at random, when the scene has one.</summary>
    public static void PlayAny(Func<SoundBase, AudioClip[]> pick)
    {
        if (Instance != null) Instance.PlayRandom(pick(Instance));
    }
}
