using System.Numerics;
using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Match;

/// <summary>The show of a match: score numbers, the pop and the colour bomb's rays. None of it may touch the rules.</summary>
public class PopTests : BoardFixture
{
    // Every score number that appeared, as first seen: its text, where, and its text size.
    readonly List<(string text, Vector3 pos, float size)> numbers = new();
    readonly HashSet<GameObject> seen = new();

    void WatchNumbers()
    {
        lm.showPopupScores = true;
        host.World.Render += () =>
        {
            foreach (var o in host.World.AllObjects.ToArray())
            {
                if (o.name != "PopupScore" && !o.name.StartsWith("PopupScore")) continue;
                if (!seen.Add(o)) continue;
                var t = o.GetComponentInChildren<Text>(true);
                numbers.Add((t.text, o.transform.position, t.fontSize));
            }
        };
    }

    // The numbers of the move's first wave (the refill's own lines come a quarter second later).
    void FirstNumbers()
    {
        Assert.True(host.StepUntil(() => numbers.Count > 0, 2), "no score number appeared");
        host.Step(2);
    }

    Vector3 Centre(params (int c, int r)[] cells) =>
        cells.Aggregate(Vector3.Zero, (s, x) => s + Cell(x.c, x.r).transform.position) / cells.Length;

    [Theory]
    // one line of three: one number for 30 at its middle cell
    [InlineData("r r y g\nb o r b\ny g b o\np b o p", "2,1 2,0", "30", "0,0 1,0 2,0")]
    // two lines of different fruit side by side: a number for each, not one for both
    [InlineData("r y g b\ny r b g\nr y p o\np o y p", "0,1 1,1", "30 30", "0,0 0,1 0,2|1,0 1,1 1,2")]
    public void EachClearedLineShowsOneNumberAtItsCentre(string picture, string swap, string texts, string lines)
    {
        Build(picture);
        WatchNumbers();
        var s = swap.Split(' ').Select(p => p.Split(',').Select(int.Parse).ToArray()).ToArray();
        var centres = lines.Split('|').Select(l => Centre(l.Split(' ').Select(p => p.Split(',').Select(int.Parse).ToArray()).Select(a => (a[0], a[1])).ToArray())).ToList();
        Drag(s[0][0], s[0][1], s[1][0], s[1][1]);
        FirstNumbers();
        var first = numbers.ToList();
        Assert.Equal(texts, string.Join(" ", first.Select(n => n.text)));
        // at the centre of its line (the number has begun to rise)
        foreach (var c in centres)
            Assert.True(first.Any(n => MathF.Abs(n.pos.X - c.X) < 0.02f && n.pos.Y - c.Y is > -0.02f and < 0.2f),
                $"no number at ({c.X}, {c.Y}): " + string.Join(" ", first.Select(n => $"({n.pos.X}, {n.pos.Y})")));
    }

    [Fact]
    public void ABiggerGroupShowsABiggerNumberAndTheScoreIsUnchanged()
    {
        // a line of five in row 0 once (2, 1) moves up
        Build("r r y r r\nb o r b o\no b y o b\ng p g p g");
        WatchNumbers();
        int before = LevelManager.Score;
        Drag(2, 1, 2, 0);
        FirstNumbers();
        Assert.Equal("50", Assert.Single(numbers).text);
        Assert.Equal(before + 5 * lm.scoreForItem, LevelManager.Score);
        Assert.True(numbers[0].size > lm.popupScore.Build().GetComponentInChildren<Text>(true).fontSize);
    }

    [Fact]
    public void AStripedLineShowsOneNumberForTheWholeLine()
    {
        Build("r- y g b p o\nb o b y o g\ny g p o b p");
        WatchNumbers();
        lm.FinishBombBoost(Cell(0, 0));
        FirstNumbers();
        // the bomb takes the striped piece without points; one number for the five others of its row
        Assert.Equal("50", string.Join(" ", numbers.Select(n => n.text)));
        Assert.Contains(numbers, n => n.text == "50" && MathF.Abs(n.pos.X - Centre((1, 0), (2, 0), (3, 0), (4, 0), (5, 0)).X) < 0.05f);
    }

    [Fact]
    public void AColourBombSendsARayToEachTargetBeforeItBursts()
    {
        Build("* r y r\nb y r y\nr b y b\ny g b g");
        var reds = Live().Where(p => p.COLOR == 0).ToList();
        WatchNumbers();
        Drag(0, 0, 1, 0);
        var bomb = Cell(1, 0).transform.position; // where the swap took it
        Assert.True(host.StepUntil(() => host.World.AllObjects.Any(o => o.GetComponent<SweepBeam>() != null), 1), "no ray");
        var rays = host.World.AllObjects.Select(o => o.GetComponent<SweepBeam>()).Where(r => r != null).ToList();
        Assert.Equal(reds.Count, rays.Count);
        foreach (var red in reds)
            Assert.Contains(rays, r => Vector2.Distance(new Vector2(r.to.X, r.to.Y), new Vector2(red.transform.position.X, red.transform.position.Y)) < 0.01f);
        Assert.All(rays, r => Assert.True(Vector2.Distance(new Vector2(bomb.X, bomb.Y), new Vector2(r.from.X, r.from.Y)) < 1e-4f));
        // every ray arrives before its target bursts
        Assert.All(rays, r => Assert.True(r.delay + r.travel <= Item.SweptBurstAt));
        // and the sweep's points show as one number, on the bomb
        FirstNumbers();
        var number = Assert.Single(numbers);
        Assert.Equal((reds.Count * lm.scoreForItem).ToString(), number.text);
        Assert.True(MathF.Abs(number.pos.X - bomb.X) < 0.02f, $"{number.pos.X} is not {bomb.X}");
    }

    [Fact]
    public void APiecePopsAndASweptPieceLeaveTheBoardOnTheSameFrameAsBefore()
    {
        Build("r y g b\nb o p y\ng p b o");
        var plain = At(0, 0);
        var swept = At(1, 0);
        plain.ShowGone(false, null, null);
        swept.ShowGone(true, null, null);
        int frames = 0;
        while (!(plain == null) && frames < 120) { host.Step(); frames++; }
        Assert.True(swept == null, "the swept piece outlived the plain one");
        // the destroy animation's end is the hand-shake: 0.25 s, plus the fixed step that sees it
        Assert.InRange(frames, 15, 17);
    }

    [Fact]
    public void ThePopsDrawNothingFromTheGamesSeededRandom()
    {
        Build("r y g b\nb o p y\ng p b o");
        float Next(Item piece, bool withPops)
        {
            var pops = lm.popEffects;
            if (!withPops) lm.popEffects = Array.Empty<Prefab>();
            GameRandom.InitState(5);
            piece.ShowGone(false, null, null);
            host.StepSeconds(1);
            lm.popEffects = pops;
            return GameRandom.value;
        }
        Assert.Equal(Next(At(0, 2), withPops: false), Next(At(3, 2), withPops: true));
    }
}
