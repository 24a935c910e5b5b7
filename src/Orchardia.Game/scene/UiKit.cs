#nullable enable
using System.Numerics;
using Orchardia.Front;
using Orchardia.Front.Lang;
using Orchardia.Platform;

namespace Orchardia.Scene;

/// <summary>Small builders for interface objects: positions and sizes in canvas units.</summary>
static class UiKit
{
    public static readonly Color TextLight = Color.Hex("#fffaf0");
    public static readonly Color OutlineDark = Color.Hex("#5a3414");
    public static readonly Color Caption = Color.Hex("#9a6230");

    public static GameObject Node(string name, Transform parent, float x = 0, float y = 0)
    {
        var o = new GameObject(name, parent);
        o.transform.localPosition = new Vector3(x, y, 0);
        return o;
    }

    public static Image Img(string name, Transform parent, float x, float y, float w, float h, Sprite? sprite, Color? color = null, float slice = 0, bool raycast = false)
    {
        var o = Node(name, parent, x, y);
        var img = o.AddComponent<Image>();
        img.sprite = sprite;
        img.size = new Vector2(w, h);
        img.color = color ?? Color.white;
        img.sliceBorder = slice;
        img.raycastTarget = raycast;
        return img;
    }

    /// <summary>The painted scenery behind a whole screen, wider than the play area and filling any window.</summary>
    public static Image Backdrop(Transform parent, Sprite picture, float height = Screen.ReferenceHeight)
    {
        var img = Img("Backdrop", parent, 0, 0, height * Assets.UiArt.BackdropWidth / Assets.UiArt.BackdropHeight, height, picture, null, 0, raycast: true);
        img.coversWindow = true;
        return img;
    }

    /// <summary>A dimming layer over everything behind it, to the window's edges.</summary>
    public static Image Shade(Transform parent, Color color, bool raycast = true)
    {
        var img = Img("Shade", parent, 0, 0, Screen.ReferenceWidth + 40, Screen.ReferenceHeight + 40, null, color, 0, raycast);
        img.coversWindow = true;
        return img;
    }

    public static Image Panel(string name, Transform parent, float x, float y, float w, float h) =>
        Img(name, parent, x, y, w, h, UiSprites.PanelSized((int)w, (int)h), null, 0, raycast: true);

    /// <summary>A label; <paramref name="text"/> is a key of the language tables, or shown as it is (numbers, symbols).</summary>
    public static Text Label(string name, Transform parent, float x, float y, float w, float h, string text, float size,
        Color? color = null, Color? outline = null, TextAnchor align = TextAnchor.Center)
    {
        var o = Node(name, parent, x, y);
        var t = o.AddComponent<Text>();
        Wording.Bind(t, text);
        t.size = new Vector2(w, h);
        t.fontSize = size;
        t.color = color ?? TextLight;
        t.outlineColor = outline ?? OutlineDark;
        t.alignment = align;
        return t;
    }

    /// <summary>A caption in the panel's wood tone, no outline.</summary>
    public static Text CaptionText(string name, Transform parent, float x, float y, float w, string text, float size = 28) =>
        Label(name, parent, x, y, w, size * 1.3f, text, size, Caption, Color.clear);

    public static Button Btn(string name, Transform parent, float x, float y, float w, float h, string? caption, Action? onClick, bool red = false, float size = 44) =>
        Btn(name, parent, x, y, w, h, caption, onClick, out _, red, size);

    /// <summary>A button whose caption the caller keeps, to rewrite it later.</summary>
    public static Button Btn(string name, Transform parent, float x, float y, float w, float h, string? caption, Action? onClick, out Text? captionText, bool red = false, float size = 44)
    {
        var img = Img(name, parent, x, y, w, h, red ? UiSprites.ButtonRed : UiSprites.Button, null, UiSprites.ButtonBorder, raycast: true);
        var b = img.gameObject.AddComponent<Button>();
        if (onClick != null) b.AddListener(onClick);
        captionText = caption == null ? null
            : Label("Caption", img.transform, 0, 6, w - 30, h * 0.7f, caption, size, TextLight, red ? Color.Hex("#7a1008") : Color.Hex("#1e5a12"));
        return b;
    }

    /// <summary>Makes a button the one the back key presses on the popup it stands in.</summary>
    public static Button ClosesPopup(Button b)
    {
        for (var t = b.transform.parent; t != null; t = t.parent)
            if (t.GetComponent<AnimationManager>() is { } popup) { popup.closeButtons.Add(b); break; }
        return b;
    }

    /// <summary>Makes a button its screen's main one, which Enter presses.</summary>
    public static Button MainButton(Button b) { b.isDefault = true; return b; }

    /// <summary>The ring round the button with the keyboard focus, on a canvas of its own above every screen.</summary>
    public static void FocusRing()
    {
        var root = new GameObject("CanvasFocus");
        root.AddComponent<Canvas>().sortingOrder = 50;
        var ring = Img("Ring", root.transform, 0, 0, 100, 100, UiSprites.FocusRing, null, UiSprites.FocusRingBorder);
        ring.enabled = false;
        var focus = root.AddComponent<Platform.FocusRing>();
        focus.ring = ring;
        focus.confirmNote = Label("Confirm", root.transform, 0, 0, 420, 48, "controls.confirm_spend", 30, TextLight, OutlineDark);
        focus.confirmNote.enabled = false;
    }

    /// <summary>A round button with a picture on it.</summary>
    public static Button Round(string name, Transform parent, float x, float y, float d, Sprite? icon, Action? onClick)
    {
        var img = Img(name, parent, x, y, d, d, UiSprites.ButtonSmall, null, 0, raycast: true);
        var b = img.gameObject.AddComponent<Button>();
        if (onClick != null) b.AddListener(onClick);
        if (icon != null) Img("Icon", img.transform, 0, 4, d * 0.55f, d * 0.55f, icon);
        return b;
    }

    /// <summary>Gives an element its entrance animation; it is set up hidden, so the first showing plays the chosen one.</summary>
    public static tweens Entrance(GameObject o, tweens.Tweenbuttons kind, float scaleTime = 0.35f)
    {
        bool was = o.activeSelf;
        o.SetActive(false);
        var t = o.AddComponent<tweens>();
        t.buttonTween = kind;
        t.scaleTime = scaleTime;
        o.SetActive(was);
        return t;
    }

    /// <summary>
    /// A popup: a named object carrying the popup component and an animator whose opening
    /// clip ends in the finishing event; modal ones dim and block what lies behind.
    /// </summary>
    /// <summary>A popup's title across the top of its panel.</summary>
    public static Text PopupTitle(Transform panel, float y, string text, float size = 64, float width = 520) =>
        Label("Title", panel, 0, y, width, size * 1.4f, text, size, TextLight, OutlineDark);

    public static GameObject Popup(string name, Transform canvas, bool modal, out AnimationManager am, float dim = 0.62f) =>
        Popup<AnimationManager>(name, canvas, modal, out am, dim);

    /// <summary>A popup whose behaviour is its own class.</summary>
    public static GameObject Popup<T>(string name, Transform canvas, bool modal, out T am, float dim = 0.62f) where T : AnimationManager, new()
    {
        var o = Node(name, canvas);
        // Built hidden, so nothing a popup does on opening happens while the scene is made.
        o.SetActive(false);
        if (modal)
        {
            var shade = o.AddComponent<Image>();
            shade.size = new Vector2(Screen.ReferenceWidth + 40, Screen.ReferenceHeight + 40);
            shade.color = Color.Hex("#1a0e06").WithAlpha(dim);
            shade.raycastTarget = true;
            shade.coversWindow = true;
        }
        am = o.AddComponent<T>();
        // A modal popup counts as open for the banner, which hides under it.
        am.isPopup = modal;
        o.AddComponent<Animator>();
        return o;
    }

    /// <summary>The finishing event of a popup's or notice's opening clip.</summary>
    public static void Finished(GameObject o) => o.GetComponent<AnimationManager>()?.OnFinished();

    static float Pop(float k) => Ease.Apply(EaseType.easeOutBack, k);

    /// <summary>The usual opening: the shade fades in and the panel pops; the finishing event comes at <paramref name="finishAt"/>.</summary>
    public static AnimationClip OpenClip(float finishAt = 0.32f, string panel = "Image", float dim = 0.62f, bool fadeShade = true)
    {
        var clip = new AnimationClip("Open", finishAt);
        clip.sample = (o, t) =>
        {
            float k = Math.Clamp(t / 0.3f, 0, 1);
            if (fadeShade && o.GetComponent<Image>() is Image shade) shade.color = shade.color.WithAlpha(dim * Math.Min(1, t / 0.2f));
            var p = o.transform.Find(panel);
            if (p != null)
            {
                float s = 0.55f + 0.45f * Pop(k);
                p.localScale = new Vector3(s, s, 1);
            }
        };
        clip.AddEvent(finishAt, Finished);
        return clip;
    }

    /// <summary>A notice over the board: pops in, holds, fades and rises, then its finishing event.</summary>
    public static AnimationClip NoticeClip(float length, float rise = 40f)
    {
        var clip = new AnimationClip("Open", length);
        float baseY = float.NaN;
        clip.sample = (o, t) =>
        {
            if (float.IsNaN(baseY)) baseY = o.transform.localPosition.Y;
            float k = Math.Clamp(t / 0.3f, 0, 1);
            float s = 0.3f + 0.7f * Pop(k);
            o.transform.localScale = new Vector3(s, s, 1);
            float fadeFrom = length - 0.35f;
            float a = t < fadeFrom ? 1 : Math.Clamp(1 - (t - fadeFrom) / 0.35f, 0, 1);
            foreach (var g in o.GetComponentsInChildren<Graphic>()) g.color = g.color.WithAlpha(a);
            float up = t < fadeFrom ? 0 : rise * (t - fadeFrom) / 0.35f;
            o.transform.localPosition = new Vector3(o.transform.localPosition.X, baseY + up, 0);
        };
        clip.AddEvent(length, Finished);
        return clip;
    }
}
