#nullable enable
using Orchardia.Front;
using Orchardia.Front.Lang;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Front;

/// <summary>A label bound to a value writes its text when the value or the language changes, and not in the frames between.</summary>
public class BoundLabelTests : HeadlessFixture, IDisposable
{
    int value = 1200;
    readonly Text label;

    // In the game whatever changes a value runs in a frame; here the test changes it, so this keeps the frames running.
    sealed class Busy : Component { protected internal override void Update() { } }

    public BoundLabelTests()
    {
        new GameObject("Busy").AddComponent<Busy>();
        var o = new GameObject("Anything");
        label = o.AddComponent<Text>();
        LabelValues.Bind(label, () => value, n => Texts.Format("counter.level", Texts.Number(n)));
    }

    void IDisposable.Dispose()
    {
        Texts.Choose(Language.English);
        Dispose();
    }

    [Fact]
    public void ItWritesOnChangeOnly()
    {
        host.Step();
        string first = label.text;
        Assert.Contains("1,200", first);
        host.Step(); host.Step();
        // The very string written first: nothing was written since.
        Assert.Same(first, label.text);

        value = 7;
        host.Step();
        Assert.Contains("7", label.text);
        Assert.DoesNotContain("1,200", label.text);

        // Someone else's text on it is put right at once.
        label.text = "stale";
        host.Step();
        Assert.Contains("7", label.text);
    }

    [Fact]
    public void ALanguageChangeRewritesAnUnchangedValue()
    {
        host.Step();
        string english = label.text;
        Texts.Choose(Language.German);
        host.Step();
        Assert.NotEqual(english, label.text);
        Assert.Contains("1.200", label.text);
    }

    [Fact]
    public void ANameStandsForNothing()
    {
        // The object's name is the outside world's: a label called "Gems" still shows what it is bound to.
        var o = new GameObject("Gems");
        var other = o.AddComponent<Text>();
        LabelValues.Bind(other, () => 42);
        host.Step();
        Assert.Equal(Texts.Number(42), other.text);
    }
}
