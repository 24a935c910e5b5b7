/*
 * Keeps a recorded stretch of host input as run-length time steps, a sparse list of input changes
 * and the window size, with steps and changes sharing one frame numbering from 0. InputRecorder
 * fills it through AddStep and the event list. InputPlayback then walks both lists with cursors
 * that only move forward, so events must stay in frame order. ToJson and FromJson carry the log
 * through JSON, and reading checks that order and the frame total.
 */
#nullable enable
using System.Numerics;
using System.Text.Json.Nodes;

namespace Orchardia.Platform;

/// <summary>
/// Saved logs hold these names as text, so renaming one makes logs already written unreadable.
/// </summary>
public enum InputKind { Pointer, Key, Wheel, Text, Pause }

/// <summary>One change of input, in the frame it was first seen (frames counted from the log's start).</summary>
public readonly record struct InputEvent(int frame, InputKind kind, Vector2 position = default, bool down = false, KeyCode key = default, float wheel = 0, string? text = null);

/// <summary>
/// Everything a host fed the game over a stretch of frames: the input changes, each frame's time
/// step (runs of equal steps kept as one) and the window's size, so the stretch can be played again.
/// </summary>
public sealed class InputLog
{
    /// <summary>
    /// Events of one frame are applied in list order.
    /// </summary>
    public readonly List<InputEvent> events = new();
    /// <summary>The frames' time steps, a run of equal steps as one entry.</summary>
    public readonly List<(float step, int frames)> steps = new();
    public int width, height;
    /// <summary>
    /// Equals the sum of the run lengths in steps; playback indexes steps by it, so grow both
    /// together.
    /// </summary>
    public int Frames { get; private set; }

    public void AddStep(float step)
    {
        // Steps merge only when exactly equal: 0.5, 0.5, 0.25 become (0.5, 2), (0.25, 1), with
        // Frames at 3.
        if (steps.Count > 0 && steps[^1].step == step) steps[^1] = (step, steps[^1].frames + 1);
        else steps.Add((step, 1));
        Frames++;
    }

    public JsonObject ToJson()
    {
        var ev = new JsonArray();
        foreach (var e in events)
        {
            var o = new JsonObject { ["f"] = e.frame, ["k"] = e.kind.ToString() };
            switch (e.kind)
            {
                case InputKind.Pointer: o["x"] = e.position.X; o["y"] = e.position.Y; o["down"] = e.down; break;
                case InputKind.Key: o["key"] = e.key.ToString(); o["down"] = e.down; break;
                case InputKind.Wheel: o["wheel"] = e.wheel; break;
                case InputKind.Text: o["text"] = e.text; break;
                // For a pause, down is true when the player left and false on return.
                case InputKind.Pause: o["down"] = e.down; break;
            }
            ev.Add(o);
        }
        var st = new JsonArray();
        foreach (var (step, frames) in steps) st.Add(new JsonArray(step, frames));
        return new JsonObject { ["width"] = width, ["height"] = height, ["frames"] = Frames, ["steps"] = st, ["events"] = ev };
    }

    /// <summary>Reads a log written by <see cref="ToJson"/>; throws FormatException on anything else.</summary>
    public static InputLog FromJson(JsonObject o)
    {
        try
        {
            var log = new InputLog { width = (int)Need(o["width"]), height = (int)Need(o["height"]) };
            foreach (var s in Need(o["steps"]).AsArray())
            {
                float step = (float)Need(Need(s)[0]);
                int n = (int)Need(Need(s)[1]);
                // The negated test also refuses NaN, which fails both comparisons. A run of 0
                // frames would still be played once.
                if (!(step >= 0 && step < 10) || n < 1) throw new FormatException("a time step out of range");
                log.steps.Add((step, n));
                log.Frames += n;
            }
            if ((int)Need(o["frames"]) != log.Frames) throw new FormatException("the frame count does not match the steps");
            int last = 0;
            foreach (var item in Need(o["events"]).AsArray())
            {
                var e = Need(item);
                int f = (int)Need(e["f"]);
                // Equal frames pass: with 3 frames, events at 0, 0, 2 are accepted and one at 3 is
                // refused.
                if (f < last || f >= log.Frames) throw new FormatException("an input out of order or past the end");
                last = f;
                // An unknown name throws ArgumentException, which the catch below turns into
                // FormatException.
                var kind = Enum.Parse<InputKind>(Need(e["k"]).GetValue<string>());
                log.events.Add(kind switch
                {
                    InputKind.Pointer => new InputEvent(f, kind, new Vector2((float)Need(e["x"]), (float)Need(e["y"])), (bool)Need(e["down"])),
                    InputKind.Key => new InputEvent(f, kind, key: Enum.Parse<KeyCode>(Need(e["key"]).GetValue<string>()), down: (bool)Need(e["down"])),
                    InputKind.Wheel => new InputEvent(f, kind, wheel: (float)Need(e["wheel"])),
                    InputKind.Text => new InputEvent(f, kind, text: (string?)e["text"] ?? ""),
                    InputKind.Pause => new InputEvent(f, kind, down: (bool)Need(e["down"])),
                    _ => throw new FormatException($"an input of kind {kind}"),
                });
            }
            return log;
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException or ArgumentException or OverflowException)
        {
            throw new FormatException("the input log does not read: " + e.Message, e);
        }
    }

    /// <summary>
    /// An absent key and a JSON null both arrive here as null.
    /// </summary>
    static JsonNode Need(JsonNode? n) => n ?? throw new FormatException("a value is missing");
}
