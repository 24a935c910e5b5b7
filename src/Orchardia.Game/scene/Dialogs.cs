#nullable enable
using Orchardia.Front;
using Orchardia.Online;
using Orchardia.Platform;

namespace Orchardia.Scene;

/// <summary>Messages, dialogs and the toast: drawn in the window, on a canvas above the screens and the ads.</summary>
static class Dialogs
{
    public static void Build()
    {
        var root = new GameObject("CanvasDialogs");
        root.AddComponent<Canvas>().sortingOrder = 40;
        NativePopups.parent = root.transform;
        NativePopups.builder = Draw;

        var toast = UiKit.Node("ToastHolder", root.transform, 0, -300);
        var script = toast.AddComponent<ToastMessageScript>();
        var body = script.body = UiKit.Node("Toast", toast.transform);
        script.back = UiKit.Img("Back", body.transform, 0, 0, 600, 84, UiSprites.BarBack, Color.Hex("#2a1608dc"), UiSprites.BarBorder);
        script.label = UiKit.Label("Text", body.transform, 0, 2, 570, 60, "", 30, UiKit.TextLight, UiKit.OutlineDark);
        body.SetActive(false);

        // A thin strip along the very top: it must not hide the close buttons of the popups below it.
        var warning = UiKit.Node("SaveWarning", root.transform, 0, 610);
        var bar = UiKit.Node("Bar", warning.transform);
        UiKit.Img("Back", bar.transform, 0, 0, 716, 58, UiSprites.BarBack, Color.Hex("#7a1a0ae8"), UiSprites.BarBorder);
        UiKit.Label("Text", bar.transform, 0, 0, 690, 52, SaveWarning.Message, 21, UiKit.TextLight, UiKit.OutlineDark).wrap = true;
        warning.AddComponent<SaveWarning>().bar = bar;
    }

    static void Draw(GameObject host, string title, string message, string[] buttons, Action<int> answer)
    {
        var t = host.transform;
        UiKit.Shade(t, Color.Hex("#1a0e06a8"));
        var panel = UiKit.Panel("Image", t, 0, 0, 580, 420).transform;
        UiKit.Label("Title", panel, 0, 146, 520, 70, title ?? "", 48, UiKit.TextLight, UiKit.OutlineDark);
        var text = UiKit.Label("Message", panel, 0, 36, 500, 150, message ?? "", 32, UiKit.Caption, Color.clear);
        text.wrap = true;
        float w = buttons.Length == 1 ? 300 : 240, gap = 260;
        for (int i = 0; i < buttons.Length; i++)
        {
            int index = i;
            float x = buttons.Length == 1 ? 0 : (i == 0 ? -gap / 2 : gap / 2);
            // The second of two is the way out (Escape); the first is the main answer (Enter).
            var b = UiKit.Btn("Button" + i, panel, x, -120, w, 100, buttons[i] ?? "", () => { SoundBase.Play(s => s.click); answer(index); },
                red: buttons.Length > 1 && i == 1, size: 38);
            if (i == 0) UiKit.MainButton(b);
        }
    }
}
