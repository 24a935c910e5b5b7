/*
 * Opens a native window and drives a World in it, frame by frame. Open must come first, since
 * fonts, textures and drawing need the window's graphics context; Run then loops, and Close frees
 * what was loaded. In a frame, Run feeds pointer and keys into the world and calls World.Frame,
 * which raises Render and so calls Draw between BeginDrawing and EndDrawing. Draw paints world
 * items through the camera, then screen canvases over them. Sprites are uploaded premultiplied
 * while text and plain rectangles use straight colours, so the blend mode switches between them.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Orchardia.Platform;

/// <summary>Runs the game in a real window: drawing, text, pointer, keys and sound through the native library.</summary>
public sealed unsafe class DesktopHost : IGameHost
{
    readonly World world;
    readonly string fontPath;
    /// <summary>
    /// Uploaded copies by Texture.id, with the version they were made from; TextureOf replaces a
    /// stale one and Close unloads them.
    /// </summary>
    readonly Dictionary<int, (Texture2D tex, int version)> textures = new();
    Font font;
    bool fontLoaded;
    bool quit;
    /// <summary>
    /// Null means the real mouse is read.
    /// </summary>
    Vector2? injectedPointer;
    bool injectedDown;
    string pendingShot;
    /// <summary>
    /// Mirrors the mode set in the library, so mode changes must go through SetBlend or the two
    /// drift apart.
    /// </summary>
    BlendMode blend = BlendMode.Alpha;

    public DesktopHost(string fontPath)
    {
        this.fontPath = fontPath;
        // The constructor also makes this world current, so scene objects can be built before Run.
        world = new World();
    }

    public World World => world;

    public void Open(int width = 540, int height = 960)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Flags shape the window as it is created, so they must be set before InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "Orchardia");
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        Raylib.SetTargetFPS(60);
        world.screen.width = Raylib.GetScreenWidth();
        world.screen.height = Raylib.GetScreenHeight();
        LoadFont();
        world.audio = RaylibAudio.TryOpen() ?? (IAudioBackend)new SilentAudio();
        world.Render += Draw;
    }

    void LoadFont()
    {
        if (!File.Exists(fontPath)) { Log.Warning($"Font {fontPath} missing; using the built-in font"); return; }
        // Printable ASCII, 32 to 126, plus four more characters. Glyphs are rasterised here once,
        // so a new symbol in game text must be added to this list.
        var codepoints = Enumerable.Range(32, 95).Concat(new[] { 0xD7, 0x2605, 0x2026, 0xE9 }).ToArray();
        font = Raylib.LoadFontEx(fontPath, 72, codepoints, codepoints.Length);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        fontLoaded = true;
    }

    /// <summary>The frame loop: runs until the window closes, the game quits or maxFrames (0 = none) pass.</summary>
    public int Run(int maxFrames)
    {
        int frames = 0;
        while (!quit && !Raylib.WindowShouldClose() && (maxFrames <= 0 || frames < maxFrames))
        {
            // Code reaches the world through the static World.Current, which another world may
            // have taken over since the last frame.
            World.MakeCurrent(world);
            world.screen.width = Raylib.GetScreenWidth();
            world.screen.height = Raylib.GetScreenHeight();
            var mouse = Raylib.GetMousePosition();
            world.input.SetPointer(injectedPointer ?? mouse, injectedPointer.HasValue ? injectedDown : Raylib.IsMouseButtonDown(MouseButton.Left));
            // Once a key has been injected, the keyboard is not read at all: keys missing from the
            // injected set are reported as up until ReleaseInjection.
            if (!injectedKeys) DesktopKeys.Read(world.input);
            else foreach (var k in Enum.GetValues<KeyCode>()) world.input.SetKey(k, injectedDownKeys.Contains(k));
            // The world hears about focus only when it changes; losing it sends a pause, regaining
            // it a resume.
            if (Raylib.IsWindowFocused() != focused) { focused = Raylib.IsWindowFocused(); world.ApplicationPause(!focused); }
            Raylib.BeginDrawing();
            world.Frame(Raylib.GetFrameTime());
            // Checked after the frame because game code may call Quit during it. With maxFrames 3,
            // the frame that starts with frames at 2 is the last.
            bool last = quit || (maxFrames > 0 && frames + 1 >= maxFrames);
            if (last && finalShot != null) pendingShot ??= finalShot;
            // Must stay before EndDrawing, which swaps the buffers, so the picture holds the frame
            // just drawn.
            if (pendingShot != null) { SaveScreen(pendingShot); pendingShot = null; }
            Raylib.EndDrawing();
            (world.audio as RaylibAudio)?.Update();
            frames++;
        }
        return frames;
    }

    bool focused = true;
    bool injectedKeys;
    /// <summary>A picture of the last frame is saved here when the run stops.</summary>
    public string finalShot;

    public void Close()
    {
        // GPU resources go before CloseWindow, which destroys the graphics context they belong to.
        foreach (var (tex, _) in textures.Values) Raylib.UnloadTexture(tex);
        (world.audio as RaylibAudio)?.Close();
        if (fontLoaded) Raylib.UnloadFont(font);
        Raylib.CloseWindow();
    }

    public void InjectPointer(Vector2 screen, bool down) { injectedPointer = screen; injectedDown = down; }
    public void ReleaseInjection() { injectedPointer = null; injectedKeys = false; }
    // Applied at the start of the coming frames, like the pointer, so presses and releases are seen.
    public void InjectKey(KeyCode key, bool down) { injectedKeys = true; if (down) injectedDownKeys.Add(key); else injectedDownKeys.Remove(key); }
    readonly HashSet<KeyCode> injectedDownKeys = new();
    public void Screenshot(string path) => pendingShot = path;
    public void Quit() => quit = true;

    void SaveScreen(string path)
    {
        // The full path gives a bare file name a directory too, namely the working one.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var img = Raylib.LoadImageFromScreen();
        // The picture is what the screen shows: drop the framebuffer's alpha, which blended layers leave below 1.
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
        bool ok = Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
        if (ok) Log.Info($"Screenshot saved to {path}"); else Log.Error($"Screenshot could not be saved to {path}");
    }

    // ---- drawing ----

    void Draw()
    {
        var cam = Camera.main;
        Raylib.ClearBackground(RColor.Black);
        var (vx, vy, vw, vh) = world.screen.viewport;
        // Drawing is clipped to the viewport, so the rest of the window keeps the black clear
        // colour.
        Raylib.BeginScissorMode((int)vx, (int)vy, (int)MathF.Ceiling(vw), (int)MathF.Ceiling(vh));
        // Without a camera the world is skipped, but screen canvases still draw.
        if (cam != null)
        {
            Raylib.DrawRectangle((int)vx, (int)vy, (int)MathF.Ceiling(vw), (int)MathF.Ceiling(vh), ToR(cam.backgroundColor));
            // World units per pixel, so dividing a world size by it gives pixels: 2 units at 0.01
            // are 200 pixels.
            float upp = cam.UnitsPerPixel;
            foreach (var item in DrawOrder.WorldItems())
            {
                switch (item)
                {
                    case SpriteRenderer sr when sr.sprite != null && sr.color.a > 0:
                        DrawSprite(sr.sprite, cam.WorldToScreenPoint(sr.transform.position), sr.WorldSize / upp, sr.transform.rotation, sr.color, sr.flipX, sr.flipY);
                        break;
                    case ParticleEmitter pe:
                        foreach (var p in pe.particles)
                        {
                            // At half life or more a particle has full alpha, then it fades. At k
                            // = 0.25 alpha is halved and size is 0.5 + 0.125 = 0.625 of p.size.
                            float k = p.life / p.maxLife;
                            var c = p.color * pe.color;
                            c.a *= Math.Min(1f, k * 2f);
                            if (pe.sprite != null)
                                DrawSprite(pe.sprite, cam.WorldToScreenPoint(new Vector3(p.position, 0)), new Vector2(p.size, p.size) * (0.5f + 0.5f * k) / upp, p.rotation, c, false, false);
                        }
                        break;
                    case Canvas cv:
                        foreach (var g in DrawOrder.GraphicsOf(cv))
                            DrawGraphic(g, v => cam.WorldToScreenPoint(new Vector3(v, 0)), 1f / upp);
                        break;
                }
            }
        }
        foreach (var cv in DrawOrder.ScreenCanvases())
            foreach (var g in DrawOrder.GraphicsOf(cv))
                DrawGraphic(g, v => world.screen.CanvasToScreen(v), world.screen.canvasScale);
        // The next frame's background rectangle uses a straight colour without setting a mode, so
        // it relies on Alpha being restored here.
        SetBlend(BlendMode.Alpha);
        Raylib.EndScissorMode();
    }

    void DrawGraphic(Graphic g, Func<Vector2, Vector2> toScreen, float pixelsPerUnit)
    {
        if (g.color.a <= 0) return;
        var t = g.transform;
        var scale = t.lossyScale;
        var w = g.size.X * scale.X * pixelsPerUnit;
        var h = g.size.Y * scale.Y * pixelsPerUnit;
        var pos = t.position;
        // Moves from the pivot to the middle before mapping to the screen: a graphic 100 wide at
        // scale 1 with pivot X 0 has its centre 50 units right of its position.
        var centre = toScreen(new Vector2(pos.X + g.size.X * scale.X * (0.5f - g.pivot.X), pos.Y + g.size.Y * scale.Y * (0.5f - g.pivot.Y)));
        switch (g)
        {
            case Image img:
                DrawImage(img, centre, w, h, t.rotation);
                break;
            case Text txt:
                DrawText(txt, centre, w, h, txt.fontSize * scale.Y * pixelsPerUnit);
                break;
        }
    }

    void DrawImage(Image img, Vector2 centre, float w, float h, float rotation)
    {
        if (img.sprite == null)
        {
            SetBlend(BlendMode.Alpha);
            // The library turns clockwise for positive angles, hence the negated rotation.
            Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, w, h), new Vector2(w / 2, h / 2), -rotation, ToR(img.color));
            return;
        }
        if (img.preserveAspect)
        {
            float aspect = img.sprite.width / (float)img.sprite.height;
            // Shrinks the side that is too long, keeping the centre: a 200x100 sprite in a 300x100
            // box is drawn 200x100.
            if (w / h > aspect) w = h * aspect; else h = w / aspect;
        }
        float fill = Math.Clamp(img.fillAmount, 0f, 1f);
        if (fill <= 0) return;
        var tex = TextureOf(img.sprite.texture);
        var src = new Rectangle(img.sprite.x, img.sprite.y, img.sprite.width, img.sprite.height);
        var tint = Premultiplied(img.color);
        SetBlend(BlendMode.AlphaPremultiply);
        // Nine-patch drawing keeps the corners unstretched, but applies only at full fill; a
        // partly filled image takes the plain path below.
        if (img.sliceBorder > 0 && fill >= 1f)
        {
            int b = (int)img.sliceBorder;
            var info = new NPatchInfo { Source = src, Left = b, Top = b, Right = b, Bottom = b, Layout = NPatchLayout.NinePatch };
            Raylib.DrawTextureNPatch(tex, info, new Rectangle(centre.X - w / 2, centre.Y - h / 2, w, h), Vector2.Zero, 0, tint);
            return;
        }
        var dest = new Rectangle(centre.X - w / 2, centre.Y - h / 2, w, h);
        if (fill < 1f)
        {
            if (img.fillMethod == FillMethod.Vertical)
            {
                // Source and destination are cut alike so the picture is revealed from the bottom,
                // not squashed: at fill 0.25 a 100-row source keeps rows 75 to 100, drawn in the
                // lowest quarter.
                float cut = src.Height * (1 - fill);
                src = new Rectangle(src.X, src.Y + cut, src.Width, src.Height - cut);
                dest = new Rectangle(dest.X, dest.Y + h * (1 - fill), w, h * fill);
            }
            else
            {
                src = new Rectangle(src.X, src.Y, src.Width * fill, src.Height);
                dest = new Rectangle(dest.X, dest.Y, w * fill, h);
            }
        }
        // The library puts the origin point at the destination's X and Y, so passing the centre
        // with half the size makes the rectangle turn about its middle.
        Raylib.DrawTexturePro(tex, src, new Rectangle(dest.X + dest.Width / 2, dest.Y + dest.Height / 2, dest.Width, dest.Height), new Vector2(dest.Width / 2, dest.Height / 2), -rotation, tint);
    }

    void DrawText(Text txt, Vector2 centre, float w, float h, float size)
    {
        if (string.IsNullOrEmpty(txt.text) || size < 1) return;
        SetBlend(BlendMode.Alpha);
        var lines = txt.text.Split('\n');
        float lineH = size * 1.1f, spacing = size / 24f;
        // Centres the whole block: three lines at size 20 are 22 apart and start 33 pixels above
        // the centre.
        float y = centre.Y - lines.Length * lineH / 2f;
        foreach (var line in lines)
        {
            var m = fontLoaded ? Raylib.MeasureTextEx(font, line, size, spacing) : new Vector2(Raylib.MeasureText(line, (int)size), size);
            float x = txt.alignment switch
            {
                TextAnchor.Left => centre.X - w / 2,
                TextAnchor.Right => centre.X + w / 2 - m.X,
                _ => centre.X - m.X / 2,
            };
            var p = new Vector2(x, y + (lineH - size) / 2);
            if (txt.outlineColor.a > 0)
            {
                // The outline is eight copies of the line, 45 degrees apart, drawn first so the
                // fill covers their middle. At size 48 they sit 3 pixels out. Their alpha is
                // scaled by the text's, so both fade together.
                float o = Math.Max(1f, size / 16f);
                var oc = ToR(txt.outlineColor.WithAlpha(txt.outlineColor.a * txt.color.a));
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4;
                    DrawString(line, p + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, size, spacing, oc);
                }
            }
            DrawString(line, p, size, spacing, ToR(txt.color));
            y += lineH;
        }
    }

    void DrawString(string s, Vector2 p, float size, float spacing, RColor c)
    {
        // Must pick the same font as the measuring in DrawText, or alignment is off.
        if (fontLoaded) Raylib.DrawTextEx(font, s, p, size, spacing, c);
        else Raylib.DrawText(s, (int)p.X, (int)p.Y, (int)size, c);
    }

    void DrawSprite(Sprite s, Vector2 centre, Vector2 sizePx, float rotation, Color color, bool flipX, bool flipY)
    {
        var tex = TextureOf(s.texture);
        // A negative source width or height tells the library to mirror the picture.
        var src = new Rectangle(s.x, s.y, flipX ? -s.width : s.width, flipY ? -s.height : s.height);
        // The sprite's pivot counts up from the bottom, the library's origin down from the top:
        // pivot Y 0.25 on an 80-pixel sprite gives 60.
        var origin = new Vector2(sizePx.X * s.pivot.X, sizePx.Y * (1 - s.pivot.Y));
        SetBlend(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(tex, src, new Rectangle(centre.X, centre.Y, sizePx.X, sizePx.Y), origin, -rotation, Premultiplied(color));
    }

    void SetBlend(BlendMode mode)
    {
        // A mode change makes the library flush its batched draws, so repeats are skipped.
        if (mode == blend) return;
        Raylib.EndBlendMode();
        Raylib.BeginBlendMode(mode);
        blend = mode;
    }

    Texture2D TextureOf(Texture t)
    {
        if (textures.TryGetValue(t.id, out var entry) && entry.version == t.version) return entry.tex;
        // With no cached entry the Id is 0; otherwise the version has changed and the old upload
        // is freed before its replacement.
        if (entry.tex.Id != 0) Raylib.UnloadTexture(entry.tex);
        // Premultiply so filtered edges blend cleanly against transparent pixels.
        var data = new byte[t.pixels.Length];
        for (int i = 0; i < data.Length; i += 4)
        {
            int a = t.pixels[i + 3];
            // Integer arithmetic rounds down: 200 at alpha 128 becomes 100. The result goes into a
            // copy, so Texture.pixels stays straight.
            data[i] = (byte)(t.pixels[i] * a / 255);
            data[i + 1] = (byte)(t.pixels[i + 1] * a / 255);
            data[i + 2] = (byte)(t.pixels[i + 2] * a / 255);
            data[i + 3] = (byte)a;
        }
        Texture2D tex;
        fixed (byte* p = data)
        {
            // The image only borrows the pinned array during the upload, so it must not be passed
            // to UnloadImage.
            var img = new Raylib_cs.Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        // Trilinear filtering blends between mipmap levels, so they are generated first.
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        textures[t.id] = (tex, t.version);
        return tex;
    }

    static RColor ToR(Color c) => new(c.R8, c.G8, c.B8, c.A8);
    /// <summary>
    /// Tints for premultiplied textures must be premultiplied as well: white at alpha 128 becomes
    /// 128 in all four channels, which fades the colour along with the coverage.
    /// </summary>
    static RColor Premultiplied(Color c) => new((byte)(c.R8 * c.A8 / 255), (byte)(c.G8 * c.A8 / 255), (byte)(c.B8 * c.A8 / 255), c.A8);
}
