using System.Collections;
using System.Numerics;
using Orchardia.Board;
using Orchardia.Platform;

namespace Orchardia.Match;

// Board-wide destruction helpers, score popups and the line flash.
public partial class LevelManager
{
    /// <summary>Removes every plain piece: smoothly, or by plain destruction without score.</summary>
    public void DestroyItems(bool withoutEffects)
    {
        foreach (var piece in LiveItems())
        {
            if (piece.currentType != ItemsTypes.NONE) continue;
            if (withoutEffects) piece.SmoothDestroy();
            else piece.DestroyItem(false, "", false);
        }
    }

    /// <summary>Two colour bombs: every column goes, sweeping both ways from col.</summary>
    public void DestroyDoubleBomb(int col)
    {
        StartCoroutine(DestroyDoubleBombCor(col));
        StartCoroutine(DestroyDoubleBombCorBack(col));
    }

    IEnumerator DestroyDoubleBombCor(int col)
    {
        for (int i = col; i < maxCols; i++)
        {
            foreach (var piece in GetColumn(i)) if (piece != null) piece.DestroyItem(true, "", true);
            yield return new WaitForSeconds(0.3f);
        }
        if (maxCols - col - 1 >= col) FindMatches();
    }

    IEnumerator DestroyDoubleBombCorBack(int col)
    {
        for (int i = col - 1; i >= 0; i--)
        {
            foreach (var piece in GetColumn(i)) if (piece != null) piece.DestroyItem(true, "", true);
            yield return new WaitForSeconds(0.3f);
        }
        if (maxCols - col - 1 < col) FindMatches();
    }

    /// <summary>The pieces of the 3 x 3 block around a cell, clamped at the edges (always nine entries).</summary>
    public List<Item> GetItemsAround(Square square)
    {
        var list = new List<Item>(9);
        for (int r = square.row - 1; r <= square.row + 1; r++)
            for (int c = square.col - 1; c <= square.col + 1; c++)
                list.Add(GetSquare(c, r, true)?.item);
        return list;
    }

    /// <summary>
    /// A striped line through a cell: its flash, every piece of the row or column but colour
    /// bombs and ingredients, and one hit on each destroyable obstacle in it.
    /// </summary>
    public void ClearLine(Square through, bool horizontal)
    {
        if (through == null) return;
        StrippedShow(through.gameObject, horizontal);
        var pieces = horizontal ? GetRow(through.row) : GetColumn(through.col);
        foreach (var it in pieces)
            if (it != null && !it.IsBombOrIngredient) it.DestroyItem(true, "", false);
        var obstacles = horizontal ? GetRowSquaresObstacles(through.row) : GetColumnSquaresObstacles(through.col);
        foreach (var s in obstacles) s.DestroyBlock();
    }

    public void StrippedShow(GameObject obj, bool horrizontal)
    {
        if (stripesEffect == null) return;
        var fx = GameObject.Instantiate(stripesEffect, obj.transform.position);
        if (!horrizontal) fx.transform.localRotation = 90;
        Destroy(fx, 1f);
    }

    /// <summary>Adds to the level score and shows the points where they were made.</summary>
    public void PopupScore(int value, Vector3 pos, int color)
    {
        Score += value;
        UpdateBar();
        CheckStars();
        if (!showPopupScores || popupScore == null) return;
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
        }
        var canvas = GameObject.Find("CanvasScore");
        if (canvas != null) popup.transform.SetParent(canvas.transform, true);
        popup.transform.localScale = new Vector3(1 / 1.5f, 1 / 1.5f, 1);
        Destroy(popup, 0.3f);
    }

    /// <summary>Plain pieces without a pending change, drawn at random, at most count of them.</summary>
    public List<Item> GetRandomItems(int count)
    {
        var pool = LiveItems().Where(p => p.currentType == ItemsTypes.NONE && p.nextType == ItemsTypes.NONE && !p.destroying).ToList();
        var chosen = new List<Item>();
        while (chosen.Count < count && pool.Count > 0)
        {
            int i = GameRandom.Range(0, pool.Count);
            chosen.Add(pool[i]);
            pool.RemoveAt(i);
        }
        return chosen;
    }

    /// <summary>The live pieces that are not plain: striped, packages, colour bombs, ingredients.</summary>
    public List<Item> GetAllExtaItems() => LiveItems().Where(p => p.currentType != ItemsTypes.NONE).ToList();
}
