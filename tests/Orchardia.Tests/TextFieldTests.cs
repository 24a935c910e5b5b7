/*
 * Drives two text fields through simulated input: the constructor builds a canvas with a name and
 * a password field, and the tests click, type or press keys through host and then read text, label
 * or focus. Click, Type and Key step the host themselves, so the input has been handled when they
 * return. No field has the keyboard until a test clicks one, which is why typing before that is
 * lost.
 */
#nullable enable
using System.Numerics;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests;

public class TextFieldTests : EngineTest
{
    // The 540 x 960 window shows the 720 x 1280 canvas at 0.75: canvas (0, y) is pixel (270, 480 - 0.75 y).
    readonly TextField name, password;
    int submitted;

    public TextFieldTests()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        name = Field("Name", canvas.transform, 200);
        password = Field("Password", canvas.transform, 0);
        password.password = true;
        password.onSubmit = () => submitted++;
        host.Step();
    }

    static TextField Field(string n, Transform parent, float y)
    {
        var o = new GameObject(n, parent);
        o.transform.localPosition = new Vector3(0, y, 0);
        o.AddComponent<Image>().size = new Vector2(400, 80);
        var f = o.AddComponent<TextField>();
        f.label = new GameObject("Text", o.transform).AddComponent<Text>();
        f.maxLength = 8;
        f.placeholder = "type here";
        return f;
    }

    /// <summary>
    /// The fields cover canvas y 160 to 240 and -40 to 40, so Click(200) lands at pixel (270, 330)
    /// in the name field and Click(0) at (270, 480) in the password field.
    /// </summary>
    void Click(float canvasY)
    {
        var at = new Vector2(270, 480 - 0.75f * canvasY);
        host.PointerDown(at);
        host.Step();
        host.PointerUp(at);
        host.Step();
    }

    void Type(string s)
    {
        host.World.input.Type(s);
        host.Step();
    }

    void Key(KeyCode k)
    {
        host.SetKey(k, true);
        host.Step();
        host.SetKey(k, false);
        host.Step();
    }

    [Fact]
    public void OnlyTheClickedFieldTakesTypingAndBackspaceErases()
    {
        Type("lost");
        Assert.Equal("", name.text);
        Assert.Equal("type here", name.label.Must().text);

        Click(200);
        Assert.True(name.HasFocus);
        // The backspace takes the b and leaves acd; the three in the next call empty the field
        // before xyz goes in.
        Type("ab\bcd");
        Type("\b\b\bxyz");
        Assert.Equal("xyz", name.text);
        Assert.Equal("", password.text);

        Click(0);
        Type("secret");
        Assert.Equal("secret", password.text);
        Assert.Equal("xyz", name.text);
        // The password is never drawn, only as many stars.
        Assert.StartsWith("******", password.label.Must().text);
        Assert.DoesNotContain("secret", password.label.text);
    }

    [Fact]
    public void TypingStopsAtTheLengthLimitAndControlCharactersAreDropped()
    {
        Click(200);
        Type("a\tb\nc");
        Assert.Equal("abc", name.text);
        // Only five of these eight letters fit after abc under the limit of 8, so i, j and k are
        // dropped.
        Type("defghijk");
        Assert.Equal("abcdefgh", name.text);
        name.text = "much too long a name";
        Assert.Equal("much too", name.text);
    }

    [Fact]
    public void TabMovesBetweenFieldsAndEnterSubmitsTheFocusedOne()
    {
        Click(200);
        Type("me");
        Key(KeyCode.Tab);
        Assert.True(password.HasFocus);
        Type("pw");
        Assert.Equal(("me", "pw"), (name.text, password.text));
        // Only the password field has a submit handler, so the count shows that Enter reached it.
        Key(KeyCode.Return);
        Assert.Equal(1, submitted);
        // A click on a field gives it the keyboard; it does not submit.
        Click(0);
        Assert.Equal(1, submitted);
    }
}
