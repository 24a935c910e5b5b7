#nullable enable
using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Orchardia.Bench;

/// <summary>
/// The bare window again, written in C and opening the very window library file this process
/// loads, with no runtime in between: the limit for a window's start on this machine. Built
/// with the machine's C compiler into the benchmark's folder; where there is none, it says so.
/// </summary>
static class NativeFloor
{
    /// <summary>The built program, or null with the reason.</summary>
    public static string? Build(string folder, out string? why)
    {
        why = null;
        var compiler = new[] { "cc", "gcc", "clang" }.FirstOrDefault(Benchmark.OnPath);
        if (compiler == null) { why = "no C compiler (cc, gcc or clang) on the path"; return null; }
        var library = LoadedLibrary();
        if (library == null) { why = "the window library's file could not be found"; return null; }
        Directory.CreateDirectory(folder);
        var source = Path.Combine(folder, "floor.c");
        var program = Path.Combine(folder, "floor");
        File.WriteAllText(source, Source(library));
        var psi = new ProcessStartInfo(compiler) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-O2", "-o", program, source, "-ldl" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"{compiler} did not start");
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) { why = $"{compiler} failed: {err.Trim()}"; return null; }
        return program;
    }

    // The library as this process mapped it, so the C program opens the same file.
    static string? LoadedLibrary()
    {
        NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                int slash = line.IndexOf('/');
                if (slash >= 0 && Path.GetFileName(line[slash..]).StartsWith("libraylib")) return line[slash..].Trim();
            }
        }
        catch (IOException) { }
        return null;
    }

    // The same window hints and frame as the .NET bare window. The library is opened by its path
    // (its own file name would find whichever copy the loader prefers), and the few calls it needs
    // are declared here, with the flag values taken from the bindings the game uses.
    static string Source(string library) => $$"""
        #include <dlfcn.h>
        #include <stdio.h>
        #include <sys/resource.h>
        typedef struct { unsigned char r, g, b, a; } Colour;
        int main(void)
        {
            void *lib = dlopen("{{library}}", RTLD_NOW);
            if (!lib) { fprintf(stderr, "%s\n", dlerror()); return 1; }
            void (*SetTraceLogLevel)(int) = dlsym(lib, "SetTraceLogLevel");
            void (*SetConfigFlags)(unsigned int) = dlsym(lib, "SetConfigFlags");
            void (*InitWindow)(int, int, const char *) = dlsym(lib, "InitWindow");
            void (*ClearWindowState)(unsigned int) = dlsym(lib, "ClearWindowState");
            void (*BeginDrawing)(void) = dlsym(lib, "BeginDrawing");
            void (*ClearBackground)(Colour) = dlsym(lib, "ClearBackground");
            void (*DrawText)(const char *, int, int, int, Colour) = dlsym(lib, "DrawText");
            void (*EndDrawing)(void) = dlsym(lib, "EndDrawing");
            void (*CloseWindow)(void) = dlsym(lib, "CloseWindow");
            SetTraceLogLevel({{(int)TraceLogLevel.Warning}});
            SetConfigFlags({{(uint)(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow)}}u);
            InitWindow(540, 960, "bare");
            ClearWindowState({{(uint)ConfigFlags.HiddenWindow}}u);
            BeginDrawing();
            ClearBackground((Colour){0, 0, 0, 255});
            DrawText("Loading", 190, 460, 40, (Colour){255, 255, 255, 255});
            EndDrawing();
            CloseWindow();
            struct rusage u;
            getrusage(RUSAGE_SELF, &u);
            printf("startup\tpeak-rss-kib\t%ld\n", u.ru_maxrss);
            return 0;
        }
        """;
}
