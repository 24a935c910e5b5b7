using Orchardia.Platform;

namespace Orchardia;

public static class Program
{
    public static int Main(string[] args)
    {
        if (StartupTrace.Enabled) StartupTrace.Mark("main");
        var options = LaunchOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"Orchardia: {error}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.paintIcons != null) return PaintIcons(options.paintIcons);
        if (options.scene == "list")
        {
            foreach (var name in Driver.ScreenViewer.Names) Console.WriteLine(name);
            return 0;
        }
        // The benchmark plays many headless games: started again with hot methods optimised at
        // once (its window children go back to the usual setting).
        if (options.benchmark && !SelfLaunch.EagerJit && Environment.GetEnvironmentVariable("ORCHARDIA_BENCH_CHILD") == null)
            return SelfLaunch.AgainWithEagerJit(args);
        Front.Lang.Texts.desktop = Front.Lang.Languages.FromEnvironment(Environment.GetEnvironmentVariable);
        if ((!options.headless && !options.benchmark && !options.lab) || (options.benchmark && options.window))
            if (DisplayCheck.Problem() is string problem) return NoDisplay(problem);
        if (options.benchmark) return Bench.Benchmark.Run(options);
        if (options.lab) return Lab.LabCommand.Run(options);
        int code = options.headless ? RunHeadless(options) : RunDesktop(options);
        StartupTrace.PrintIfAsked();
        return code;
    }

    public const string AppId = "org.orchardia.Orchardia";

    static int PaintIcons(string dir)
    {
        try { Assets.IconArt.WriteTheme(dir, AppId); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Orchardia: the icons could not be written to {dir}: {e.Message}");
            return 1;
        }
        return 0;
    }

    static int NoDisplay(string problem)
    {
        Console.Error.WriteLine($"Orchardia: {problem}");
        return 1;
    }

    static int RunHeadless(LaunchOptions options)
    {
        // A replay feeds its input frame by frame, so no frame may be passed without running.
        var host = new HeadlessHost(clockJumps: options.replay == null);
        var session = StartSession(host, options);
        if (session.failedToStart) return session.exitCode;
        host.Run(options.frames);
        return session.Finish();
    }

    static GameSession StartSession(IGameHost host, LaunchOptions options)
    {
        var session = GameSession.Start(host, options);
        if (StartupTrace.Enabled) StartupTrace.Mark("scene built");
        return session;
    }

    static int RunDesktop(LaunchOptions options)
    {
        var host = new DesktopHost(FontMetrics.GameFontPath);
        // The window library takes most of the start to set up the renderer, and nothing the game
        // builds before its first frame needs the window: the picture behind the loading screen,
        // the largest of that frame, is made ready to draw and the game is started meanwhile.
        // The editor builds all of itself before its first frame, its sounds for an open window.
        var starting = Task.Run(() =>
        {
            host.PrepareAhead(Front.UiSprites.Backgrounds[0]?.texture);
            if (options.editor) return null;
            var session = StartSession(host, options);
            host.PrepareShown();
            return session;
        });
        bool open = host.Open(options.dataDir ?? DataFolder.Default());
        if (StartupTrace.Enabled) StartupTrace.Mark("window open");
        var session = starting.GetAwaiter().GetResult();
        if (!open)
        {
            session?.Finish();
            return NoDisplay(DisplayCheck.NoDisplay);
        }
        session ??= StartSession(host, options);
        host.finalShot = options.screenshot;
        if (session.failedToStart) { host.Close(); return session.exitCode; }
        host.Run(options.frames);
        host.SavePlacement();
        int code = session.Finish();
        host.Close();
        return code;
    }
}
