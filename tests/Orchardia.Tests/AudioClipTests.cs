#nullable enable
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests;

/// <summary>A clip handed to a sound device lets go of its samples and still knows itself.</summary>
public class AudioClipTests
{
    [Fact]
    public void A_released_clip_keeps_its_length_and_renders_again_when_asked()
    {
        int renders = 0;
        var clip = new AudioClip("beep", () => { renders++; return new float[4410]; }, 44100);
        clip.ReleaseSamples();
        Assert.Equal(0, renders); // nothing rendered, nothing to let go
        Assert.Equal(4410, clip.samples.Length);
        clip.ReleaseSamples();
        Assert.False(clip.isReady);
        Assert.Equal(0.1f, clip.length, 4);
        Assert.Equal(1, renders);
        Assert.Equal(4410, clip.samples.Length);
        Assert.Equal(2, renders);
    }

    [Fact]
    public void A_clip_made_from_samples_keeps_them()
    {
        var samples = new float[100];
        var clip = new AudioClip("given", samples);
        clip.ReleaseSamples();
        Assert.True(clip.isReady);
        Assert.Same(samples, clip.samples);
    }
}
