using System.Reflection;
using Orchardia.Assets;
using Orchardia.Front;
using Orchardia.Platform;

namespace Orchardia.Scene;

/// <summary>The two long-lived players with their synthesized clips.</summary>
public static class SoundSetup
{
    // Made once for the process and never changed, so every game may share it.
    static readonly Lazy<SoundBook> book = new(() => SoundBook.Build());

    public static void Build()
    {
        var sound = new GameObject("Sound");
        var sfx = sound.AddComponent<AudioSource>();
        Fill(sound.AddComponent<SoundBase>(), book.Value);
        var music = new GameObject("Music");
        var track = music.AddComponent<AudioSource>();
        music.AddComponent<MusicBase>().music = book.Value.music;
        // Sound and music are on until the player switches them off.
        sfx.volume = PlayerPrefs.GetInt("Sound", 1);
        track.volume = PlayerPrefs.GetInt("Music", 1);
    }

    /// <summary>Copies every clip field of the book into the player's field of the same name.</summary>
    public static void Fill(SoundBase player, SoundBook clips)
    {
        foreach (var f in typeof(SoundBase).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.FieldType != typeof(AudioClip) && f.FieldType != typeof(AudioClip[])) continue;
            var src = typeof(SoundBook).GetField(f.Name);
            if (src != null) f.SetValue(player, src.GetValue(clips));
            else Log.Warning($"No synthesized clip for the sound \"{f.Name}\"");
        }
    }
}
