#nullable enable
using Orchardia.Assets;
using Orchardia.Front;
using Orchardia.Platform;
using Xunit;
using Xunit.Abstractions;

namespace Orchardia.Tests.Window;

/// <summary>
/// Rounded buttons, bars and rings stretched to their boxes at every window scale: true corners
/// that never overlap, and no squeezed middles. The same patches are drawn into one picture,
/// every shape at every size from 0.5 to 2.5 times, for a look.
/// </summary>
public class RoundedShapeTests
{
    readonly ITestOutputHelper output;
    public RoundedShapeTests(ITestOutputHelper output) { this.output = output; }

    static readonly Lazy<(string name, Sprite sprite, float border)[]> Shapes = new(() => new[]
    {
        ("button", UiArt.Button(false), UiSprites.ButtonBorder),
        ("red button", UiArt.Button(true), UiSprites.ButtonBorder),
        ("focus ring", UiArt.FocusRing(), UiSprites.FocusRingBorder),
        ("bar", UiArt.BarBack(), UiSprites.BarBorder),
    });

    // Boxes in canvas units as the screens use them: short pills (the help page's arrows), wide
    // short ones, a square, and a long bar.
    static readonly (float w, float h)[] Boxes = { (160, 90), (120, 60), (400, 76), (96, 96), (380, 130), (300, 36) };
    static readonly float[] Scales = { 0.5f, 1f, 1.5f, 2f, 2.5f };

    [Fact]
    public void CornersStayTrueAndMiddlesAreNeverSqueezedAtAnyScale()
    {
        var patches = new NineSlice.Patch[NineSlice.MaxPatches];
        var faults = new List<string>();
        foreach (var (name, sprite, border) in Shapes.Value)
            foreach (var (w, h) in Boxes)
                foreach (var scale in Scales)
                {
                    string at = $"{name} {w} x {h} at {scale}x";
                    var dest = new NineSlice.Rect(0, 0, w * scale, h * scale);
                    int n = NineSlice.Patches(new(0, 0, sprite.width, sprite.height), border, dest, scale, patches);
                    var used = patches.AsSpan(0, n).ToArray();
                    // Whole and without overlap: the areas add up to the box's, each inside it.
                    float area = used.Sum(p => p.dest.w * p.dest.h);
                    if (MathF.Abs(area - dest.w * dest.h) > 0.01f * dest.w * dest.h) faults.Add($"{at}: patches cover {area} of {dest.w * dest.h}");
                    if (used.Any(p => p.dest.x < -0.01f || p.dest.y < -0.01f || p.dest.x + p.dest.w > dest.w + 0.01f || p.dest.y + p.dest.h > dest.h + 0.01f))
                        faults.Add($"{at}: a patch lies outside the box");
                    // Corners at one even scale (no lens), never past the box's middle, and at the
                    // screen's scale whenever the box has room for them.
                    var corner = used[0];
                    float kx = corner.dest.w / corner.source.w, ky = corner.dest.h / corner.source.h;
                    if (MathF.Abs(kx - ky) > 0.001f) faults.Add($"{at}: a corner is drawn {kx} wide and {ky} high");
                    if (corner.dest.w > dest.w / 2 + 0.01f || corner.dest.h > dest.h / 2 + 0.01f) faults.Add($"{at}: the corners overlap");
                    bool room = 2 * border * scale <= Math.Min(dest.w, dest.h);
                    if (room && MathF.Abs(kx - scale) > 0.001f) faults.Add($"{at}: corners at {kx}, not the screen's {scale}");
                    // Every patch reads the picture at least as densely as the corners do.
                    foreach (var p in used)
                        if (p.dest.w / p.source.w < kx - 0.001f || p.dest.h / p.source.h < kx - 0.001f)
                            faults.Add($"{at}: a middle is squeezed to {p.dest.w / p.source.w:0.##} x {p.dest.h / p.source.h:0.##} against corners at {kx:0.##}");
                }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Fact]
    public void OnePictureShowsEveryShapeAtEverySizeAndScale()
    {
        // Rows: each shape at each scale; columns: the boxes. Drawn the way the window draws them.
        const int Pad = 12;
        var shapes = Shapes.Value;
        float rowH = Boxes.Max(b => b.h) * Scales.Max() + Pad;
        var colW = Boxes.Select(b => b.w * Scales.Max() + Pad).ToArray();
        int width = (int)colW.Sum(), height = (int)(rowH * shapes.Length * Scales.Length);
        var picture = new Texture("rounded-shapes", width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) picture.SetPixel(x, y, Color.Hex("#fff4da"));
        var patches = new NineSlice.Patch[NineSlice.MaxPatches];
        float top = 0;
        foreach (var (_, sprite, border) in shapes)
            foreach (var scale in Scales)
            {
                float left = 0;
                for (int c = 0; c < Boxes.Length; c++)
                {
                    var (w, h) = Boxes[c];
                    int n = NineSlice.Patches(new(0, 0, sprite.width, sprite.height), border, new(left + Pad / 2, top + Pad / 2, w * scale, h * scale), scale, patches);
                    for (int i = 0; i < n; i++) Blit(sprite, patches[i], picture);
                    left += colW[c];
                }
                top += rowH;
            }
        var path = Path.Combine(AppContext.BaseDirectory, "rounded-shapes.png");
        PictureCodec.EncodePng(picture, path);
        output.WriteLine(path);
        Assert.True(new FileInfo(path).Length > 0);
    }

    // Nearest texel, laid over what is there.
    static void Blit(Sprite sprite, NineSlice.Patch p, Texture into)
    {
        for (int y = (int)p.dest.y; y < (int)MathF.Ceiling(p.dest.y + p.dest.h); y++)
            for (int x = (int)p.dest.x; x < (int)MathF.Ceiling(p.dest.x + p.dest.w); x++)
            {
                float u = p.source.x + (x + 0.5f - p.dest.x) / p.dest.w * p.source.w;
                float v = p.source.y + (y + 0.5f - p.dest.y) / p.dest.h * p.source.h;
                int sx = Math.Clamp((int)u, 0, sprite.width - 1), sy = Math.Clamp((int)v, 0, sprite.height - 1);
                var c = sprite.texture.GetPixel(sprite.x + sx, sprite.y + sy);
                if (c.a <= 0 || x < 0 || y < 0 || x >= into.width || y >= into.height) continue;
                var under = into.GetPixel(x, y);
                into.SetPixel(x, y, new Color(under.r + (c.r - under.r) * c.a, under.g + (c.g - under.g) * c.a, under.b + (c.b - under.b) * c.a, 1));
            }
    }
}
