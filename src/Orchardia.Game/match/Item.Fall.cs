using System.Collections;
using System.Numerics;
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Platform;

namespace Orchardia.Match;

// Falling into place and sliding diagonally into holes, as the board model moves the pieces.
public partial class Item
{
    public void CheckNeedToFall(Square target)
    {
        if (square != null && square.item == this) square.item = null;
        target.item = this;
        square = target;
    }

    Routine fall;
    Square fallTarget;

    /// <summary>Falls to its cell, unless it is already on its way there.</summary>
    public void StartFalling()
    {
        if (!falling || fallTarget != square) FallTo(square, true);
    }

    // One fall at a time: a piece moved on (by gravity after a slide, or by a second slide)
    // heads for its new cell from where it is, instead of finishing the old fall a cell short.
    void FallTo(Square target, bool animate)
    {
        if (fall != null) StopCoroutine(fall);
        fall = StartCoroutine(FallingCor(target, animate), nameof(FallingCor));
    }

    public IEnumerator FallingCor(Square target, bool animate)
    {
        falling = true;
        fallTarget = target;
        float t0 = Time.time;
        var p0 = transform.position;
        float fallSpeed = 10;
        var dest = target.transform.position + new Vector3(0, 0, -0.2f);
        float d = Vector2.Distance(new Vector2(p0.X, p0.Y), new Vector2(target.transform.position.X, target.transform.position.Y));
        // Less than half a cell away (on this board's own scale) is already there: no drop to show.
        if (d <= 0.5f * LM.CellSpacing) transform.position = dest;
        else
        {
            float f;
            do
            {
                fallSpeed += 0.2f;
                f = (Time.time - t0) * fallSpeed / d;
                transform.position = p0 + (dest - p0) * Math.Min(f, 1f);
                yield return WaitForFixedUpdate.Instance;
            } while (f < 1);
            if (animate)
            {
                anim?.SetTrigger("stop");
                SoundBase.PlayAny(s => s.drop);
            }
        }
        falling = false;
        justCreatedItem = false;
    }

    /// <summary>Slides into a cell diagonally below, as the board model moved it.</summary>
    public void SlideTo(Square diag)
    {
        CheckNeedToFall(diag);
        FallTo(diag, true);
    }
}
