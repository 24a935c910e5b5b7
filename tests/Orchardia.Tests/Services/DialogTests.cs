/*
 * Opens the game's own dialogs, messages and toast in a headless window and answers them by button
 * click or Escape. Ask builds a dialog and steps the host once so that its popup can be found
 * under CanvasDialogs. Answers are collected twice, from the dialog's own handler and from the
 * static AndroidDialog event, so a test can tell that both got the same single answer.
 */
#nullable enable
using Orchardia.Board;
using Orchardia.Online;
using Orchardia.Platform;
using Orchardia.Tests.Flow;
using Xunit;

namespace Orchardia.Tests.Services;

/// <summary>Messages, dialogs and the toast, drawn in the window and answered by buttons or Escape.</summary>
public class DialogTests : FlowFixture, IDisposable
{
    readonly List<MessageState> shared = new();
    readonly Action<MessageState> listener;

    public DialogTests()
    {
        // The event is static and outlives the test, so the handler is kept for Dispose to remove.
        listener = shared.Add;
        AndroidDialog.onDialogPopupComplete += listener;
    }

    /// <summary>
    /// Reached through the interface named again on the class, so it must call the base clean-up
    /// itself.
    /// </summary>
    public new void Dispose()
    {
        AndroidDialog.onDialogPopupComplete -= listener;
        base.Dispose();
    }

    /// <summary>
    /// Null when either the canvas or the popup is missing, so a closed popup reads as null.
    /// </summary>
    static GameObject? Open(string name) => GameObject.Find("CanvasDialogs")?.transform.Find(name)?.gameObject;

    (NativeDialog dialog, List<MessageState> answers) Ask()
    {
        var answers = new List<MessageState>();
        var d = new NativeDialog("Facebook Logout", "Are you sure!..Want to logout from Facebook?", "Log Out", "Cancel") { answered = answers.Add };
        d.init();
        host.Step();
        return (d, answers);
    }

    [Theory]
    [InlineData("button 0", MessageState.YES)]
    [InlineData("button 1", MessageState.NO)]
    [InlineData("escape", MessageState.NO)]
    public void ADialogAnswersOnceThroughItsButtonsOrEscape(string how, MessageState expected)
    {
        WriteLevel(1);
        Start();
        var (_, answers) = Ask();
        var popup = Open("AndroidDialogPopup").Must();
        Assert.Equal("Log Out", popup.transform.Find("Image/Button0/Caption").Must().GetComponent<Text>().Must().text);
        // "button 0" becomes the path "Image/Button0".
        if (how == "escape") ReleaseEscape();
        else popup.transform.Find("Image/" + how.Replace("button ", "Button")).Must().GetComponent<Button>().Must().Click();
        host.Step();
        // Pressed again in the same moment, nothing more comes.
        ReleaseEscape();
        // One entry in each list, although Escape was released again after the first answer.
        Assert.Equal(new[] { expected }, answers);
        Assert.Equal(new[] { expected }, shared);
        Assert.Null(Open("AndroidDialogPopup"));
        Assert.False(NativePopups.Open);
    }

    [Fact]
    public void AnAnswerOtherThanTheTwoButtonsClosesTheDialogWithoutEffect()
    {
        WriteLevel(1);
        Start();
        var (d, answers) = Ask();
        // Calls the popup's callback directly, since no button on screen sends this value.
        d.popup.Must().OnDialogPopUpCallBack("7");
        Assert.Empty(answers);
        Assert.Empty(shared);
    }

    [Fact]
    public void EscapeOnAMessageOverThePauseMenuAnswersTheMessageAndLeavesThePauseOpen()
    {
        WriteLevel(1);
        Play(1);
        ReleaseEscape();
        host.StepSeconds(0.5f);
        Assert.True(Shown(Global("MenuPause")));
        var got = new List<MessageState>();
        void Got(MessageState s) => got.Add(s);
        AndroidMessage.onMessagePopupComplete += Got;
        try
        {
            _ = new NativeMessage(NativeMessage.NetworkTitle, NativeMessage.NoInternet);
            host.Step();
            Assert.Equal("No Internet Access", Open("AndroidMessagePopup").Must().transform.Find("Image/Message").Must().GetComponent<Text>().Must().text);
            ReleaseEscape();
            host.StepSeconds(0.5f);
        }
        finally { AndroidMessage.onMessagePopupComplete -= Got; }
        // Exactly one OK, and the asserts below show that the same Escape did not also close the
        // pause menu.
        Assert.Equal(new[] { MessageState.OK }, got);
        Assert.Null(Open("AndroidMessagePopup"));
        Assert.True(Shown(Global("MenuPause")));
        Assert.Equal(GameState.Pause, lm.gameStatus);
    }

    [Fact]
    public void TheToastShowsItsTextAndFadesAway()
    {
        WriteLevel(1);
        Start();
        ToastMessageScript.Instance.Must().showToastOnUiThread("PURCHASE SUCESS : 100 Coins Added.");
        host.Step();
        var toast = GameObject.Find("CanvasDialogs").Must().transform.Find("ToastHolder/Toast").Must().gameObject;
        Assert.True(Shown(toast));
        Assert.Equal("PURCHASE SUCESS : 100 Coins Added.", toast.transform.Find("Text").Must().GetComponent<Text>().Must().text);
        // Half-way through the fade alpha should be near 0.5; the wide range allows for the size
        // of a step. The full Fade stepped afterwards ends half a fade past the finish.
        host.StepSeconds(ToastMessageScript.Hold + ToastMessageScript.Fade / 2);
        Assert.InRange(toast.transform.Find("Text").Must().GetComponent<Text>().Must().color.a, 0.2f, 0.8f);
        host.StepSeconds(ToastMessageScript.Fade);
        Assert.False(Shown(toast));
    }
}
