using System.Collections;
using System.Numerics;
using Orchardia.Board;
using Orchardia.Platform;

namespace Orchardia.Match;

// The looks of destruction: the line flash, pops, a colour bomb's rays, and score popups.
public partial class LevelManager
{
    public void StrippedShow(GameObject obj, bool horrizontal)
    {
        if (stripesEffect == null) return;
        var fx = GameObject.Instantiate(stripesEffect, obj.transform.position);
        if (!horrizontal) fx.transform.localRotation = 90;
        Destroy(fx, 1f);
    }

    /// <summary>Per colour number: the ring and juice drops a popped piece leaves behind.</summary>
    public Prefab[] popEffects = Array.Empty<Prefab>();
    /// <summary>One ray of a colour bomb, from the bomb to a target.</summary>
    public Prefab sweepBeam;

    /// <summary>Shows the burst of a piece of the given colour, delay seconds into its destroy animation.</summary>
    public void ShowPop(Vector3 pos, int color, float delay)
    {
        if (color < 0 || color >= popEffects.Length || popEffects[color] == null) return;
        var fx = GameObject.Instantiate(popEffects[color], pos);
        var pop = fx.GetComponent<PiecePop>();
        if (pop != null) pop.delay = delay;
        Destroy(fx, 1.2f);
    }

    /// <summary>The rays of a colour bomb: nearest targets are reached first, all before they burst.</summary>
    public void ShowColourSweep(Vector3 from, IEnumerable<Vector3> targets, int color)
    {
        if (sweepBeam == null) return;
        var tint = color >= 0 && color < scoresColors.Length ? Color.Lerp(scoresColors[color], Color.white, 0.2f) : Color.white;
        var byDistance = targets.OrderBy(t => Vector3.DistanceSquared(t, from)).ToList();
        for (int i = 0; i < byDistance.Count; i++)
        {
            var fx = GameObject.Instantiate(sweepBeam, from);
            var ray = fx.GetComponent<SweepBeam>();
            if (ray == null) continue;
            ray.from = from + new Vector3(0, 0, -1);
            ray.to = byDistance[i] + new Vector3(0, 0, -1);
            ray.delay = byDistance.Count > 1 ? 0.04f * i / (byDistance.Count - 1) : 0f;
            ray.width = 0.42f * CellSpacing;
            if (ray.beam != null) ray.beam.color = tint;
            Destroy(fx, 1f);
        }
    }

    // Points made in one frame, shown as one number per group once the frame is over. A line or a
    // package explosion is one group; other pieces group with touching pieces of their colour.
    readonly List<(Vector3 pos, int value, int color, int group)> framePoints = new();
    int scoreGroup, nextScoreGroup;
    readonly Dictionary<int, Vector3> scoreGroupAnchors = new();

    /// <summary>Runs an effect whose points all show as one number: at their centre, or at the given place.</summary>
    public void AsOneScoreGroup(Action effect, Vector3? at = null)
    {
        int outer = scoreGroup;
        scoreGroup = ++nextScoreGroup;
        if (at is Vector3 anchor && showPopupScores) scoreGroupAnchors[scoreGroup] = anchor;
        try { effect(); }
        finally { scoreGroup = outer; }
    }

    /// <summary>Adds to the level score and shows the points where they were made.</summary>
    public void PopupScore(int value, Vector3 pos, int color)
    {
        // A won level's score only grows by the win show's own bonus.
        if (scoreFinal) return;
        AddScore(value, pos, color);
    }

    void AddScore(int value, Vector3 pos, int color)
    {
        Score += value;
        UpdateBar();
        CheckStars();
        if (!showPopupScores || popupScore == null) return;
        framePoints.Add((pos, value, color, scoreGroup));
        if (framePoints.Count == 1) StartCoroutine(ShowFramePoints());
    }

    IEnumerator ShowFramePoints()
    {
        yield return WaitForEndOfFrame.Instance;
        var points = framePoints.ToArray();
        framePoints.Clear();
        var anchors = new Dictionary<int, Vector3>(scoreGroupAnchors);
        scoreGroupAnchors.Clear();
        foreach (var group in ScoreGroups(points.Select(p => (p.pos, p.color, p.group)).ToList(), CellSpacing * 1.1f))
        {
            var centre = Vector3.Zero;
            int sum = 0;
            foreach (var i in group) { centre += points[i].pos; sum += points[i].value; }
            centre /= group.Count;
            if (anchors.TryGetValue(points[group[0]].group, out var anchor)) centre = anchor;
            // The group's colour is the one most of its pieces had.
            int color = group.GroupBy(i => points[i].color).OrderByDescending(g => g.Count()).ThenBy(g => g.Key).First().Key;
            ShowScoreNumber(sum, centre, color, group.Count);
        }
    }

    /// <summary>
    /// Indices of the points, grouped: those of one effect (group above 0) together; the others
    /// by chains of neighbours of one colour no farther apart than reach.
    /// </summary>
    public static List<List<int>> ScoreGroups(IReadOnlyList<(Vector3 pos, int color, int group)> points, float reach)
    {
        var groupOf = new int[points.Count];
        for (int i = 0; i < groupOf.Length; i++) groupOf[i] = i;
        int Root(int i) { while (groupOf[i] != i) i = groupOf[i] = groupOf[groupOf[i]]; return i; }
        float r2 = reach * reach;
        for (int i = 0; i < points.Count; i++)
            for (int j = i + 1; j < points.Count; j++)
            {
                var (a, b) = (points[i], points[j]);
                var d = a.pos - b.pos;
                bool together = a.group > 0 || b.group > 0
                    ? a.group == b.group
                    : a.color == b.color && d.X * d.X + d.Y * d.Y <= r2;
                if (together) groupOf[Root(j)] = Root(i);
            }
        return Enumerable.Range(0, points.Count).GroupBy(Root).Select(g => g.ToList()).ToList();
    }

    /// <summary>Text size of a group's number: a line of three is the base, bigger groups read bigger.</summary>
    public static float ScoreNumberScale(int pieces) => Math.Clamp(1f + 0.14f * (pieces - 3), 0.85f, 2.1f);

    void ShowScoreNumber(int value, Vector3 pos, int color, int pieces)
    {
        var popup = GameObject.Instantiate(popupScore, pos);
        var text = popup.GetComponentInChildren<Text>(true);
        if (text != null)
        {
            text.text = value.ToString();
            if (color >= 0 && color <= scoresColors.Length - 1)
            {
                text.color = scoresColors[color];
                if (color < scoresColorsOutline.Length) text.outlineColor = scoresColorsOutline[color];
            }
            text.fontSize *= ScoreNumberScale(pieces);
            text.size *= ScoreNumberScale(pieces);
        }
        var canvas = GameObject.Find("CanvasScore");
        if (canvas != null) popup.transform.SetParent(canvas.transform, true);
        popup.transform.localScale = new Vector3(1 / 1.5f, 1 / 1.5f, 1);
        Destroy(popup, 0.3f);
    }
}
