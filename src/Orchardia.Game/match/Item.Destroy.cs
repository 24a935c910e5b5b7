using System.Collections;
using System.Numerics;
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Platform;

namespace Orchardia.Match;

// How a piece leaves the board, and the effects of special pieces.
public partial class Item
{
    /// <summary>Seconds into the destroy animations at which the fruit bursts (the clips squash it until then).</summary>
    public const float BurstAt = 0.14f, SweptBurstAt = 0.13f;

    /// <summary>Starts this piece's destruction: its cell is emptied at once, the rest follows in a routine.</summary>
    public void DestroyItem(bool showScore = false, string anim_name = "", bool explEffect = false)
    {
        if (destroying || this == null) return;
        StopCoroutine("AnimIdleStart");
        destroying = true;
        if (square != null && square.item == this) square.item = null;
        StartCoroutine(DestroyCor(showScore, explEffect));
    }

    public void PlayDestroyAnimation(string anim_name) => anim?.SetTrigger(anim_name);

    IEnumerator DestroyCor(bool showScore, bool explEffect)
    {
        var pos = transform.position;
        switch (currentType)
        {
            case ItemsTypes.VERTICAL_STRIPPED or ItemsTypes.HORIZONTAL_STRIPPED:
                PlayDestroyAnimation("destroy");
                LM.ShowPop(pos, COLOR, 0f); // it fires at once: no squash to wait for
                break;
            case ItemsTypes.PACKAGE:
                PlayDestroyAnimation("destroy");
                yield return new WaitForSeconds(0.1f);
                Firework(pos);
                LM.ShowPop(pos, COLOR, 0f);
                break;
            case ItemsTypes.NONE:
                // A piece reached by a colour bomb's ray bursts a little later, once the ray has arrived;
                // both animations end at the same time, which is what the cascade waits for.
                PlayDestroyAnimation(explEffect ? "destroy_swept" : "destroy");
                LM.ShowPop(pos, COLOR, explEffect ? SweptBurstAt : BurstAt);
                if (COLOR >= 0 && COLOR < LM.itemExplEfct.Length && LM.itemExplEfct[COLOR] != null)
                {
                    var fx = GameObject.Instantiate(LM.itemExplEfct[COLOR], pos);
                    Destroy(fx, 1f);
                    SoundBase.PlayAny(s => s.destroy);
                }
                if (explEffect) Effect("Prefabs/Effects/Replace", pos);
                break;
        }

        if (LM.limitType == LIMIT.TIME)
        {
            var bonus = transform.Find("5sec");
            if (bonus != null)
            {
                bonus.SetParent(transform.parent, true);
                bonus.gameObject.GetComponent<Animator>()?.Play("5secfly");
                Destroy(bonus.gameObject, 1f);
                if (LM.gameStatus == GameState.Playing) LM.Limit += 5;
            }
        }

        if (showScore) LM.PopupScore(LM.scoreForItem, transform.position, COLOR);
        LM.CheckCollectedTarget(gameObject);

        while (currentType == ItemsTypes.NONE && !animationFinished) yield return WaitForFixedUpdate.Instance;

        square?.DestroyBlock();

        switch (currentType)
        {
            case ItemsTypes.VERTICAL_STRIPPED: DestroyVertical(); break;
            case ItemsTypes.HORIZONTAL_STRIPPED: DestroyHorizontal(); break;
            case ItemsTypes.PACKAGE: DestroyPackage(); break;
            case ItemsTypes.BOMB when LM.gameStatus == GameState.PreWinAnimations:
                var pick = LM.GetRandomItems(1);
                // With no plain piece left the bomb simply goes.
                if (pick.Count > 0) CheckChocoBomb(this, pick[0]);
                break;
        }

        if (nextType != ItemsTypes.NONE && square != null && LM.MakesSpecials)
        {
            // The marked piece is replaced by its special piece in the same cell.
            var special = square.GenItem(true);
            if (special != null)
            {
                special.nextType = nextType;
                special.SetColor(COLOR);
                special.ChangeType();
            }
        }
        Destroy(gameObject);
    }

    void Firework(Vector3 pos)
    {
        var fw = Effect("Prefabs/Effects/Firework", pos);
        if (fw != null && COLOR >= 0 && COLOR < LM.scoresColors.Length)
            foreach (var p in fw.GetComponentsInChildren<ParticleEmitter>()) p.startColor = LM.scoresColors[COLOR];
    }

    static GameObject Effect(string path, Vector3 pos)
    {
        var prefab = Resources.LoadPrefab(path);
        if (prefab == null) return null;
        var fx = GameObject.Instantiate(prefab, pos);
        Destroy(fx, 1f);
        return fx;
    }

    public void DestroyHorizontal() => DestroyLine(horizontal: true);
    public void DestroyVertical() => DestroyLine(horizontal: false);

    void DestroyLine(bool horizontal)
    {
        SoundBase.Play(s => s.strippedExplosion);
        LM.ClearLine(square, horizontal);
    }

    public void DestroyPackage()
    {
        SoundBase.Play(s => s.destroyPackage);
        LM.AsOneScoreGroup(() =>
        {
            foreach (var it in LM.GetItemsAround(square))
                if (it != null && !it.IsBombOrIngredient) it.DestroyItem(true, "destroy_package", false);
        });
        SoundBase.Play(s => s.explosion);
        currentType = ItemsTypes.NONE;
        DestroyItem(true, "", false);
    }

    public void DestroyColor(int p)
    {
        SoundBase.Play(s => s.colorBombExpl);
        var targets = LevelManager.LiveItems().Where(it => it.COLOR == p).ToList();
        var bomb = SweepOrigin();
        if (bomb != null) LM.ShowColourSweep(bomb.transform.position, targets.Where(it => !it.destroying).Select(it => it.transform.position), p);
        // the whole sweep scores as one number, shown on the bomb
        LM.AsOneScoreGroup(() =>
        {
            foreach (var it in targets) it.DestroyItem(true, "", true);
        }, bomb?.transform.position);
    }

    // The bomb is this piece, or the piece it was swapped with (the one of the pair that is a bomb).
    Item SweepOrigin()
    {
        if (currentType == ItemsTypes.BOMB) return this;
        Item nearest = null;
        float best = float.MaxValue;
        foreach (var it in LevelManager.LiveItems())
        {
            if (it.currentType != ItemsTypes.BOMB) continue;
            float d = Vector3.DistanceSquared(it.transform.position, transform.position);
            if (d < best) { best = d; nearest = it; }
        }
        return nearest;
    }

    public void SmoothDestroy() => StartCoroutine(SmoothDestroyCor());

    IEnumerator SmoothDestroyCor()
    {
        if (square != null && square.item == this) square.item = null;
        leaving = true;
        anim?.SetTrigger("disAppear");
        yield return new WaitForSeconds(1f);
        Destroy(gameObject);
    }

    public void SetAnimationDestroyingFinished() => animationFinished = true;
}

/// <summary>On the piece's animated child: forwards the animation's events to the piece.</summary>
public class ItemAnimEvents : Component
{
    public Item item;
    public void SetAnimationDestroyingFinished() => item?.SetAnimationDestroyingFinished();
    public void SetAppeared() => item?.SetAppeared();
}
