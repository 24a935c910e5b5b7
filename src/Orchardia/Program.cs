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
        if ((!options.headless && !options.benchmark && !options.lab) || (options.benchmark && options.window))
            if (DisplayCheck.Problem() is string problem) return NoDisplay(problem);
        if (options.benchmark) return Bench.Benchmark.Run(options);
        if (options.lab) return Lab.LabCommand.Run(options);
        int code = options.headless ? RunHeadless(options) : RunDesktop(options);
        StartupTrace.PrintIfAsked();
        return code;
    }

    static int NoDisplay(string problem)
    {
        Console.Error.WriteLine($"Orchardia: {problem}");
        return 1;
    }

    static int RunHeadless(LaunchOptions options)
    {
        var host = new HeadlessHost();
        var session = GameSession.Start(host, options);
        if (StartupTrace.Enabled) StartupTrace.Mark("scene built");
        if (session.failedToStart) return session.exitCode;
        host.Run(options.frames);
        return session.Finish();
    }

    static int RunDesktop(LaunchOptions options)
    {
        var host = new DesktopHost(FontMetrics.GameFontPath);
        // While the window opens the art book is read from the cache folder, and the picture
        // behind the loading screen, the largest of its first frame, is made ready to draw.
        _ = Task.Run(() => host.PrepareAhead(Front.UiSprites.Backgrounds[0]?.texture));
        if (!host.Open(options.dataDir ?? DataFolder.Default())) return NoDisplay(DisplayCheck.NoDisplay);
        if (StartupTrace.Enabled) StartupTrace.Mark("window open");
        host.finalShot = options.screenshot;
        var session = GameSession.Start(host, options);
        if (StartupTrace.Enabled) StartupTrace.Mark("scene built");
        if (session.failedToStart) { host.Close(); return session.exitCode; }
        host.Run(options.frames);
        host.SavePlacement();
        int code = session.Finish();
        host.Close();
        return code;
    }
}
