#nullable enable
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Orchardia.Platform;

/// <summary>Runs the game in a real window: drawing, text, pointer, keys and sound through the native library.</summary>
public sealed unsafe class DesktopHost : IGameHost, IDefersBuild
{
    readonly World world;
    readonly string fontPath;
    readonly TextureAtlas atlas = new();
    // This frame's interface elements, gathered once so every picture is on the GPU before drawing starts.
    readonly List<Graphic> frameGraphics = new();
    // For each of frameGraphics, how an afterimage changes it (most are drawn as they are).
    readonly List<GhostLook> frameLooks = new();
    readonly List<(int start, int count)> worldCanvasRanges = new();
    // Kept between frames, so drawing allocates no lists.
    readonly List<Component> worldItemsBuffer = new();
    readonly List<ClipRect> layerClipsBuffer = new();
    readonly List<Canvas> screenCanvasesBuffer = new();
    Func<Vector2, Vector2>? canvasToScreen;
    OutlinedFont? font;
    // Labels are fitted by the font file's own measure, the same one the headless host uses.
    FontMetrics metrics = FontMetrics.Rough;
    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(font))]
    bool fontLoaded => font != null;
    bool quit;
    Vector2? injectedPointer;
    bool injectedDown;
    string? pendingShot;
    BlendMode blend = BlendMode.Alpha;

    public DesktopHost(string fontPath)
    {
        this.fontPath = fontPath;
        world = new World();
    }

    public World World => world;

    /// <summary>What the window library writes of its own: warnings and errors.</summary>
    internal const TraceLogLevel LibraryLogLevel = TraceLogLevel.Warning;

    /// <summary>
    /// Opens the window where the player left it (kept in <paramref name="dataDir"/>), else at the
    /// largest portrait size that fits the screen; false when the display cannot be used.
    /// </summary>
    public bool Open(string? dataDir = null)
    {
        Raylib.SetTraceLogLevel(LibraryLogLevel);
        // Made hidden, so it is first seen at its chosen size and place.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (antialias) flags |= ConfigFlags.Msaa4xHint;
        if (!unthrottled) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        // Work that needs no window runs while the window library starts the renderer.
        var placement = Task.Run(() => WindowPlacement.Load(dataDir));
        var fontWork = StartFont();
        Raylib.InitWindow(WindowPlacement.DefaultWidth, WindowPlacement.DefaultHeight, "Orchardia");
        DisplayCheck.Release();
        if (!Raylib.IsWindowReady()) return false;
        if (StartupTrace.Enabled) StartupTrace.Mark("window made");
        placementDir = dataDir;
        loadedPlacement = placement.Result;
        Place(loadedPlacement);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        Raylib.SetTargetFPS(unthrottled ? 0 : 60);
        world.screen.width = Raylib.GetScreenWidth();
        world.screen.height = Raylib.GetScreenHeight();
        FinishFont(fontWork);
        if (StartupTrace.Enabled) StartupTrace.Mark("font loaded");
        world.audio = RaylibAudio.TryOpen() ?? (IAudioBackend)new SilentAudio();
        world.Render += Draw;
        return true;
    }

    // ---- the window's size, place and full screen ----

    string? placementDir;
    WindowPlacement? windowed, loadedPlacement;
    bool borderless;

    void Place(WindowPlacement? saved)
    {
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        var origin = Raylib.GetMonitorPosition(m);
        var p = WindowPlacement.Choose(saved, mw, mh);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        Raylib.SetWindowSize(p.width, p.height);
        Raylib.SetWindowPosition((int)origin.X + p.x, (int)origin.Y + p.y);
        windowed = new WindowPlacement { x = p.x, y = p.y, width = p.width, height = p.height };
        WindowMode.fullScreen = p.fullscreen;
        Log.Info($"Window {p.width} x {p.height} on a {mw} x {mh} screen");
    }

    /// <summary>F11 and Alt+Enter switch full screen; the switch the game holds is followed.</summary>
    void FollowWindowMode()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter))) WindowMode.ToggleFullScreen();
        if (WindowMode.fullScreen != borderless)
        {
            Raylib.ToggleBorderlessWindowed();
            borderless = WindowMode.fullScreen;
        }
        else if (!borderless)
        {
            // The player's own size and place, as they leave it.
            int m = Raylib.GetCurrentMonitor();
            var origin = Raylib.GetMonitorPosition(m);
            var pos = Raylib.GetWindowPosition();
            windowed = new WindowPlacement { x = (int)(pos.X - origin.X), y = (int)(pos.Y - origin.Y), width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight() };
        }
    }

    /// <summary>Keeps the windowed size and place, and whether it was full screen, for the next start.</summary>
    public void SavePlacement()
    {
        if (windowed == null) return;
        windowed.fullscreen = borderless;
        windowed.SaveIfChanged(loadedPlacement, placementDir);
    }

    (Task<OutlinedFont.Prepared?>? glyphs, Task<FontMetrics?>? metrics) StartFont()
    {
        if (!File.Exists(fontPath)) return (null, null);
        var codepoints = FontCodepoints();
        return (Task.Run(() => OutlinedFont.Prepare(fontPath, codepoints)), Task.Run(() => FontMetrics.Load(fontPath)));
    }

    // Printable ASCII, the Latin-1 letters and signs (the umlauts, ß, ñ, accents, ¿ ¡, ×, the
    // no-break space) and the few others the game writes: ★ and …. A plain loop: this runs on the
    // window's thread before the window opens, where every generic helper costs compile time.
    internal static int[] FontCodepoints()
    {
        int[] extra = { 0x2605, 0x2026 };
        var all = new int[95 + 96 + extra.Length];
        for (int i = 0; i < 95; i++) all[i] = 32 + i;
        for (int i = 0; i < 96; i++) all[95 + i] = 0xA0 + i;
        extra.CopyTo(all, 95 + 96);
        return all;
    }

    void FinishFont((Task<OutlinedFont.Prepared?>? glyphs, Task<FontMetrics?>? metrics) work)
    {
        if (work.glyphs == null) { Log.Warning($"Font {fontPath} missing; using the built-in font"); return; }
        font = OutlinedFont.Upload(work.glyphs.Result);
        metrics = work.metrics?.Result ?? FontMetrics.Rough;
        if (font == null) Log.Warning($"Font {fontPath} could not be read; using the built-in font");
    }

    /// <summary>The frame loop: runs until the window closes, the game quits or maxFrames (0 = none) pass.</summary>
    public int Run(int maxFrames)
    {
        int frames = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!quit && !(Raylib.WindowShouldClose() && Application.MayClose()) && (maxFrames <= 0 || frames < maxFrames))
        {
            World.MakeCurrent(world);
            if (frames > 0 && afterFirstFrame != null)
            {
                var step = afterFirstFrame;
                afterFirstFrame = null;
                step();
            }
            if (frames == 1 && !settled)
            {
                settled = true;
                SettleAfterStart();
            }
            world.screen.width = Raylib.GetScreenWidth();
            world.screen.height = Raylib.GetScreenHeight();
            var mouse = Raylib.GetMousePosition();
            world.input.SetPointer(injectedPointer ?? mouse, injectedPointer.HasValue ? injectedDown : Raylib.IsMouseButtonDown(MouseButton.Left));
            world.input.SetWheel(Raylib.GetMouseWheelMove());
            if (!injectedKeys)
            {
                DesktopKeys.Read(world.input);
                pad.Read(world.input, Raylib.GetFrameTime());
            }
            else foreach (var k in Enum.GetValues<KeyCode>()) world.input.SetKey(k, injectedDownKeys.Contains(k));
            FollowWindowMode();
            // Paused, as a phone's app in the background: the window lost the focus or was minimised.
            bool present = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
            if (present != focused) { focused = present; world.ApplicationPause(!focused); }
            Raylib.BeginDrawing();
            world.Frame(fixedStep ?? Raylib.GetFrameTime());
            bool last = quit || (maxFrames > 0 && frames + 1 >= maxFrames);
            if (last && finalShot != null) pendingShot ??= finalShot;
            if (pendingShot != null)
            {
                bool ok = SaveScreen(pendingShot);
                var told = shotSaved;
                (pendingShot, shotSaved) = (null, null);
                told?.Invoke(ok);
            }
            Raylib.EndDrawing();
            (world.audio as RaylibAudio)?.Update();
            if (frames == 0 && StartupTrace.Enabled) StartupTrace.Mark("first frame shown");
            frames++;
            if (frameTimed != null) { frameTimed(clock.Elapsed.TotalMilliseconds); clock.Restart(); }
        }
        return frames;
    }

    /// <summary>
    /// The start is over: what it read and painted (files, the level checks, the buffers its
    /// pictures went up in) is garbage now, which the collector would leave until its large budgets
    /// filled during play, while play took fresh memory. Collected in the background: the title's
    /// frames go on.
    /// </summary>
    static void SettleAfterStart()
    {
        MipChain.EndStart();
        GC.Collect(2, GCCollectionMode.Forced, blocking: false);
    }

    bool settled;
    bool focused = true;
    readonly DesktopPad pad = new();
    Action? afterFirstFrame;
    public void AfterFirstFrame(Action step) => afterFirstFrame += step;
    /// <summary>
    /// Multisampled edges. Off by default: the painted sprites are already smooth, and on a
    /// software renderer it costs about half again per frame. ORCHARDIA_MSAA=1 turns it on.
    /// </summary>
    public bool antialias = Environment.GetEnvironmentVariable("ORCHARDIA_MSAA") == "1";
    /// <summary>No frame cap and no vertical sync: frames as fast as they can be drawn (the benchmark).</summary>
    public bool unthrottled;
    /// <summary>
    /// Game seconds per frame, whatever the wall clock says (the benchmark): a seeded game then
    /// shows the same frames on every run, however long each took to draw.
    /// </summary>
    public float? fixedStep;
    /// <summary>Told each frame's wall time in milliseconds, including drawing and presenting.</summary>
    public Action<double>? frameTimed;
    /// <summary>Starts making a large picture ready for the GPU on a worker (any thread), for one the first frame is known to show.</summary>
    public void PrepareAhead(Texture t) { if (t != null) atlas.PrepareAhead(t); }
    /// <summary>
    /// Starts making every large picture the screen's canvases show now ready for the GPU, on the
    /// thread that built them, so the first frame only sends them (the loading screen's panel is
    /// painted when first drawn, and its first frame waited for that).
    /// </summary>
    public void PrepareShown()
    {
        var graphics = new List<Graphic>();
        foreach (var cv in DrawOrder.ScreenCanvases()) DrawOrder.AddGraphicsOf(cv, graphics);
        foreach (var g in graphics)
            if (g is Image { sprite: not null } img && Shows(img)) atlas.PrepareAhead(img.sprite.texture);
    }
    /// <summary>Fixes where the atlas keeps these pictures, in this order, before the first frame (on any one thread).</summary>
    public void PackFirst(IEnumerable<Texture> order) => atlas.Reserve(order);
    /// <summary>Pictures and atlas pages sent to the GPU so far (each costs a frame time on a software renderer).</summary>
    public int uploads => atlas.uploads;
    /// <summary>How often the last frame's drawing changed texture (each change ends a batch of the renderer).</summary>
    public int textureSwitches { get; private set; }
    int switchesSoFar;
    uint lastTexture;

    void Bind(uint texture)
    {
        if (texture != lastTexture) { switchesSoFar++; lastTexture = texture; }
    }
    bool injectedKeys;
    /// <summary>A picture of the last frame is saved here when the run stops.</summary>
    public string? finalShot;

    public void Close()
    {
        // The atlas's textures go with the window: unloading them one by one first only costs the exit time.
        (world.audio as RaylibAudio)?.Close();
        font?.Dispose();
        Raylib.CloseWindow();
    }

    public void InjectPointer(Vector2 screen, bool down) { injectedPointer = screen; injectedDown = down; }
    public void ReleaseInjection() { injectedPointer = null; injectedKeys = false; }
    // Applied at the start of the coming frames, like the pointer, so presses and releases are seen.
    public void InjectKey(KeyCode key, bool down) { injectedKeys = true; if (down) injectedDownKeys.Add(key); else injectedDownKeys.Remove(key); }
    readonly HashSet<KeyCode> injectedDownKeys = new();
    public void Screenshot(string path, Action<bool>? saved = null) { pendingShot = path; shotSaved += saved; }
    Action<bool>? shotSaved;
    public void Quit() => quit = true;

    bool SaveScreen(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"Screenshot could not be saved to {path}: {e.Message}");
            return false;
        }
        var img = Raylib.LoadImageFromScreen();
        // The picture is what the screen shows: drop the framebuffer's alpha, which blended layers leave below 1.
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
        bool ok = Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
        if (ok) Log.Info($"Screenshot saved to {path}"); else Log.Error($"Screenshot could not be saved to {path}");
        return ok;
    }

    // ---- drawing ----

    void Draw()
    {
        textureSwitches = switchesSoFar;
        switchesSoFar = 0;
        lastTexture = 0;
        var cam = Camera.main;
        var (vx, vy, vw, vh) = world.screen.viewport;
        int sx = (int)vx, sy = (int)vy, sw = (int)MathF.Ceiling(vw), sh = (int)MathF.Ceiling(vh);
        // A play area that fills the window is cleared to the camera's colour at once, with no
        // rectangle drawn over the cleared screen; bars beside a narrower area stay black.
        bool fills = sx <= 0 && sy <= 0 && sw >= Raylib.GetScreenWidth() && sh >= Raylib.GetScreenHeight();
        Raylib.ClearBackground(cam != null && fills ? ToR(cam.backgroundColor) : RColor.Black);
        ScissorTo(sx, sy, sw, sh);
        var worldItems = cam != null ? DrawOrder.WorldItems(worldItemsBuffer) : null;
        Gather(worldItems);
        if (cam != null && worldItems != null)
        {
            if (!fills) Raylib.DrawRectangle(sx, sy, sw, sh, ToR(cam.backgroundColor));
            float upp = cam.UnitsPerPixel;
            int canvasIndex = 0;
            Func<Vector2, Vector2>? worldToScreen = null; // one delegate per frame, made when a world canvas needs it
            var layerClips = DrawOrder.LayerClips(layerClipsBuffer);
            ClipRect? scissor = null;
            bool drawingPast = false;
            foreach (var item in worldItems)
            {
                var clip = item is Renderer r ? DrawOrder.ClipOf(r, layerClips) : null;
                // Scenery that may show past the play area draws in a run of its own (its order puts
                // it first), so the clip changes once each way, not around every sprite.
                bool past = item is SpriteRenderer { drawsPastPlayArea: true };
                if (clip != scissor || past != drawingPast)
                {
                    scissor = clip;
                    drawingPast = past;
                    if (past) Raylib.BeginScissorMode(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                    else Scissor(clip, cam, sx, sy, sw, sh);
                }
                switch (item)
                {
                    case SpriteRenderer sr when sr.sprite != null && sr.color.a > 0:
                        DrawSprite(sr.sprite, cam.WorldToDrawPoint(sr.transform.position), sr.WorldSize / upp, sr.transform.rotation, sr.color, sr.flipX, sr.flipY);
                        break;
                    case ParticleEmitter pe:
                        foreach (var p in pe.particles)
                        {
                            float k = p.life / p.maxLife;
                            var c = p.color * pe.color;
                            c.a *= Math.Min(1f, k * 2f);
                            if (pe.sprite != null)
                                DrawSprite(pe.sprite, cam.WorldToDrawPoint(new Vector3(p.position, 0)), new Vector2(p.size, p.size) * (0.5f + 0.5f * k) / upp, p.rotation, c, false, false);
                        }
                        break;
                    case Canvas:
                        var (start, count) = worldCanvasRanges[canvasIndex++];
                        worldToScreen ??= v => cam.WorldToDrawPoint(new Vector3(v, 0));
                        for (int i = start; i < start + count; i++)
                            DrawGraphic(frameGraphics[i], worldToScreen, 1f / upp);
                        break;
                }
            }
        }
        ScissorTo(sx, sy, sw, sh);
        int screenStart = worldCanvasRanges.Count == 0 ? 0 : worldCanvasRanges[^1].start + worldCanvasRanges[^1].count;
        canvasToScreen ??= v => world.screen.CanvasToScreen(v);
        for (int i = screenStart; i < frameGraphics.Count; i++)
            DrawGraphic(frameGraphics[i], canvasToScreen, world.screen.canvasScale, frameLooks[i]);
        SetBlend(BlendMode.Alpha);
        Raylib.EndScissorMode();
    }

    /// <summary>Draws from here on only inside the clip (in the world) and the play area.</summary>
    void Scissor(ClipRect? clip, Camera cam, int sx, int sy, int sw, int sh)
    {
        if (clip == null) { ScissorTo(sx, sy, sw, sh); return; }
        var (min, max) = clip.WorldRect;
        var a = cam.WorldToDrawPoint(new Vector3(min, 0));
        var b = cam.WorldToDrawPoint(new Vector3(max, 0));
        int x0 = Math.Max(sx, (int)MathF.Floor(Math.Min(a.X, b.X))), x1 = Math.Min(sx + sw, (int)MathF.Ceiling(Math.Max(a.X, b.X)));
        int y0 = Math.Max(sy, (int)MathF.Floor(Math.Min(a.Y, b.Y))), y1 = Math.Min(sy + sh, (int)MathF.Ceiling(Math.Max(a.Y, b.Y)));
        ScissorTo(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    (int x, int y, int w, int h) scissorNow;

    void ScissorTo(int x, int y, int w, int h)
    {
        scissorNow = (x, y, w, h);
        Raylib.BeginScissorMode(x, y, w, h);
    }

    /// <summary>Collects this frame's elements and puts every picture they show on the GPU in one go.</summary>
    void Gather(List<Component>? worldItems)
    {
        frameGraphics.Clear();
        frameLooks.Clear();
        worldCanvasRanges.Clear();
        if (worldItems != null)
            foreach (var item in worldItems)
            {
                switch (item)
                {
                    case SpriteRenderer sr when sr.sprite != null: atlas.Ensure(sr.sprite.texture); break;
                    case ParticleEmitter pe when pe.sprite != null: atlas.Ensure(pe.sprite.texture); break;
                    case Canvas cv:
                        int start = frameGraphics.Count;
                        DrawOrder.AddGraphicsOf(cv, frameGraphics);
                        worldCanvasRanges.Add((start, frameGraphics.Count - start));
                        break;
                }
            }
        PadLooks();
        for (int i = world.afterimages.Count - 1; i >= 0; i--)
            if (world.afterimages[i].Over(world.unscaledTime)) world.afterimages.RemoveAt(i);
        foreach (var cv in DrawOrder.ScreenCanvases(screenCanvasesBuffer))
        {
            DrawOrder.AddGraphicsOf(cv, frameGraphics);
            PadLooks();
            // What was hidden on this canvas a moment ago draws over it as it goes.
            foreach (var a in world.afterimages)
            {
                if (a.root.transform.parent is not { } parent || !parent.gameObject.activeInHierarchy || CanvasOf(a.root.transform) != cv) continue;
                int from = frameGraphics.Count;
                DrawOrder.AddGraphicsOfHidden(a.root, frameGraphics);
                var p = a.root.transform.position;
                float alpha = a.Alpha(world.unscaledTime), scale = a.Scale(world.unscaledTime);
                for (int i = from; i < frameGraphics.Count; i++)
                    frameLooks.Add(new GhostLook(alpha, frameGraphics[i].gameObject == a.root ? 1 : scale, new Vector2(p.X, p.Y)));
            }
        }
        // A picture that shows nothing yet (an entrance starting from nothing) waits for a frame that shows it.
        foreach (var g in frameGraphics)
            if (g is Image { sprite: not null } img && Shows(img)) atlas.Ensure(img.sprite.texture);
        atlas.Commit();
    }

    static bool Shows(Graphic g)
    {
        if (g.color.a <= 0 || g is Image { sprite: not null, fillAmount: <= 0 }) return false;
        var scale = g.transform.lossyScale;
        return scale.X != 0 && scale.Y != 0;
    }

    void DrawGraphic(Graphic g, Func<Vector2, Vector2> toScreen, float pixelsPerUnit) => DrawGraphic(g, toScreen, pixelsPerUnit, GhostLook.None);

    void DrawGraphic(Graphic g, Func<Vector2, Vector2> toScreen, float pixelsPerUnit, GhostLook look)
    {
        if (g.color.a <= 0 || look.alpha <= 0) return;
        var t = g.transform;
        var scale = t.lossyScale * look.scale;
        // Not ensured before the frame (see Gather), and nothing to draw.
        if (scale.X == 0 || scale.Y == 0) return;
        var w = g.size.X * scale.X * pixelsPerUnit;
        var h = g.size.Y * scale.Y * pixelsPerUnit;
        var pos = t.position;
        var at = look.origin + (new Vector2(pos.X, pos.Y) - look.origin) * look.scale;
        var centre = toScreen(new Vector2(at.X + g.size.X * scale.X * (0.5f - g.pivot.X), at.Y + g.size.Y * scale.Y * (0.5f - g.pivot.Y)));
        var colour = g.color;
        // An afterimage fades: its own colour is put back once drawn.
        if (look.alpha < 1) g.color = colour.WithAlpha(colour.a * look.alpha);
        switch (g)
        {
            case Image { coversWindow: true } img:
                {
                    int ww = Raylib.GetScreenWidth(), wh = Raylib.GetScreenHeight();
                    float grow = Math.Max(1f, Math.Max(2f * Math.Max(centre.X, ww - centre.X) / MathF.Abs(w), 2f * Math.Max(centre.Y, wh - centre.Y) / MathF.Abs(h)));
                    var kept = scissorNow;
                    Raylib.BeginScissorMode(0, 0, ww, wh);
                    DrawImage(img, centre, w * grow, h * grow, t.rotation, pixelsPerUnit * MathF.Abs(scale.Y) * grow);
                    ScissorTo(kept.x, kept.y, kept.w, kept.h);
                }
                break;
            case Image img:
                DrawImage(img, centre, w, h, t.rotation, pixelsPerUnit * MathF.Abs(scale.Y));
                break;
            case Text txt:
                DrawText(txt, centre, w, scale.Y * pixelsPerUnit, t.rotation);
                break;
        }
        g.color = colour;
    }

    static Canvas? CanvasOf(Transform? t)
    {
        for (; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is Canvas c) return c;
        return null;
    }

    void PadLooks()
    {
        while (frameLooks.Count < frameGraphics.Count) frameLooks.Add(GhostLook.None);
    }

    readonly record struct GhostLook(float alpha, float scale, Vector2 origin)
    {
        public static readonly GhostLook None = new(1, 1, Vector2.Zero);
    }

    readonly NineSlice.Patch[] patches = new NineSlice.Patch[NineSlice.MaxPatches];

    /// <summary><paramref name="unitPixels"/>: screen pixels per unit of the image's canvas, as drawn.</summary>
    void DrawImage(Image img, Vector2 centre, float w, float h, float rotation, float unitPixels)
    {
        if (img.sprite == null)
        {
            SetBlend(BlendMode.AlphaPremultiply);
            Bind(1); // the shapes' white texel
            Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, w, h), new Vector2(w / 2, h / 2), -rotation, Premultiplied(img.color));
            return;
        }
        if (img.preserveAspect)
        {
            float aspect = img.sprite.width / (float)img.sprite.height;
            if (w / h > aspect) w = h * aspect; else h = w / aspect;
        }
        float fill = Math.Clamp(img.fillAmount, 0f, 1f);
        if (fill <= 0) return;
        var (tex, ax, ay) = atlas.Find(img.sprite.texture);
        Bind(tex.Id);
        var src = new Rectangle(ax + img.sprite.x, ay + img.sprite.y, img.sprite.width, img.sprite.height);
        var tint = Premultiplied(img.color);
        SetBlend(BlendMode.AlphaPremultiply);
        if (img.sliceBorder > 0 && fill >= 1f)
        {
            // Corners at the picture's own scale on the screen, as the rest of the canvas is drawn.
            float pixelScale = unitPixels / img.sprite.pixelsPerUnit;
            int n = NineSlice.Patches(new(src.X, src.Y, src.Width, src.Height), img.sliceBorder,
                new(centre.X - w / 2, centre.Y - h / 2, w, h), pixelScale, patches);
            for (int i = 0; i < n; i++)
            {
                var (s, d) = (patches[i].source, patches[i].dest);
                Raylib.DrawTexturePro(tex, new Rectangle(s.x, s.y, s.w, s.h), new Rectangle(d.x, d.y, d.w, d.h), Vector2.Zero, 0, tint);
            }
            return;
        }
        var dest = new Rectangle(centre.X - w / 2, centre.Y - h / 2, w, h);
        if (fill < 1f)
        {
            if (img.fillMethod == FillMethod.Vertical)
            {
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
        Raylib.DrawTexturePro(tex, src, new Rectangle(dest.X + dest.Width / 2, dest.Y + dest.Height / 2, dest.Width, dest.Height), new Vector2(dest.Width / 2, dest.Height / 2), -rotation, tint);
    }

    void DrawText(Text txt, Vector2 centre, float w, float pixelsPerSize, float rotation)
    {
        if (string.IsNullOrEmpty(txt.text)) return;
        // The label is fitted to its box in its own units; the screen only scales it.
        var layout = txt.Layout(metrics);
        float size = layout.size * pixelsPerSize;
        if (size < 1) return;
        float lineH = size * TextLayout.LineHeight, spacing = size * FontMetrics.Spacing;
        float reach = txt.outlineColor.a > 0 ? size * TextLayout.OutlineReach : 0;
        int lineCount = layout.lines.Length;
        float y = centre.Y - lineCount * lineH / 2f;
        var outlineColor = txt.outlineColor.WithAlpha(txt.outlineColor.a * txt.color.a);
        for (int i = 0; i < lineCount; i++)
        {
            var line = layout.lines[i];
            float lineW = fontLoaded ? layout.widths[i] * pixelsPerSize : Raylib.MeasureText(line, (int)size);
            float x = txt.alignment switch
            {
                TextAnchor.Left => centre.X - w / 2 + reach,
                TextAnchor.Right => centre.X + w / 2 - reach - lineW,
                _ => centre.X - lineW / 2,
            };
            var p = new Vector2(x, y + (lineH - size) / 2);
            if (fontLoaded)
            {
                SetBlend(BlendMode.AlphaPremultiply);
                Bind(font.font.Texture.Id);
                if (rotation != 0)
                {
                    // Turned with its element, about the element's middle.
                    if (txt.outlineColor.a > 0) Raylib.DrawTextPro(font.outline, line, centre, centre - p, -rotation, size, spacing, Premultiplied(outlineColor));
                    Raylib.DrawTextPro(font.font, line, centre, centre - p, -rotation, size, spacing, Premultiplied(txt.color));
                }
                else
                {
                    if (txt.outlineColor.a > 0) Raylib.DrawTextEx(font.outline, line, p, size, spacing, Premultiplied(outlineColor));
                    Raylib.DrawTextEx(font.font, line, p, size, spacing, Premultiplied(txt.color));
                }
            }
            else
            {
                // The built-in font has no grown glyphs: its outline is eight offset copies.
                SetBlend(BlendMode.Alpha);
                if (txt.outlineColor.a > 0)
                {
                    float o = Math.Max(1f, size / 16f);
                    for (int k = 0; k < 8; k++)
                    {
                        float a = k * MathF.PI / 4;
                        var q = p + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o;
                        Raylib.DrawText(line, (int)q.X, (int)q.Y, (int)size, ToR(outlineColor));
                    }
                }
                Raylib.DrawText(line, (int)p.X, (int)p.Y, (int)size, ToR(txt.color));
            }
            y += lineH;
        }
    }

    void DrawSprite(Sprite s, Vector2 centre, Vector2 sizePx, float rotation, Color color, bool flipX, bool flipY)
    {
        var (tex, ax, ay) = atlas.Find(s.texture);
        Bind(tex.Id);
        var src = new Rectangle(ax + s.x, ay + s.y, flipX ? -s.width : s.width, flipY ? -s.height : s.height);
        var origin = new Vector2(sizePx.X * s.pivot.X, sizePx.Y * (1 - s.pivot.Y));
        SetBlend(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(tex, src, new Rectangle(centre.X, centre.Y, sizePx.X, sizePx.Y), origin, -rotation, Premultiplied(color));
    }

    void SetBlend(BlendMode mode)
    {
        if (mode == blend) return;
        Raylib.EndBlendMode();
        Raylib.BeginBlendMode(mode);
        blend = mode;
    }

    static RColor ToR(Color c) => new(c.R8, c.G8, c.B8, c.A8);
    static RColor Premultiplied(Color c) => new((byte)(c.R8 * c.A8 / 255), (byte)(c.G8 * c.A8 / 255), (byte)(c.B8 * c.A8 / 255), c.A8);
}
