using System.Collections;
using System.Numerics;
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Platform;

namespace Orchardia.Match;

// How a piece leaves the board: its pop, a special's flash and sounds, the fade of a reshuffle.
public partial class Item
{
    /// <summary>Seconds into the destroy animations at which the fruit bursts (the clips squash it until then).</summary>
    public const float BurstAt = 0.14f, SweptBurstAt = 0.13f;

    public void PlayDestroyAnimation(string anim_name) => anim?.SetTrigger(anim_name);

    /// <summary>
    /// Plays this piece's going as the board model decided it: the cell lets go of it at once;
    /// <paramref name="atOnce"/> runs when the scene shows its points (a package after its fuse),
    /// <paramref name="afterPop"/> once its pop has played (what its cell's layers and a special
    /// made there wait for).
    /// </summary>
    public void ShowGone(bool swept, Action atOnce, Action afterPop)
    {
        if (destroying || this == null) return;
        StopCoroutine("AnimIdleStart");
        destroying = true;
        if (square != null && square.item == this) square.item = null;
        StartCoroutine(ShowGoneCor(swept, atOnce, afterPop));
    }

    IEnumerator ShowGoneCor(bool swept, Action atOnce, Action afterPop)
    {
        var pos = transform.position;
        switch (currentType)
        {
            case ItemsTypes.VERTICAL_STRIPPED or ItemsTypes.HORIZONTAL_STRIPPED:
                PlayDestroyAnimation("destroy");
                LM.ShowPop(pos, COLOR, 0f);
                break;
            case ItemsTypes.PACKAGE:
                PlayDestroyAnimation("destroy");
                yield return new WaitForSeconds(0.1f);
                Firework(pos);
                LM.ShowPop(pos, COLOR, 0f);
                ShowPackageBlast();
                break;
            case ItemsTypes.NONE:
                PlayDestroyAnimation(swept ? "destroy_swept" : "destroy");
                LM.ShowPop(pos, COLOR, swept ? SweptBurstAt : BurstAt);
                if (COLOR >= 0 && COLOR < LM.itemExplEfct.Length && LM.itemExplEfct[COLOR] != null)
                {
                    var fx = GameObject.Instantiate(LM.itemExplEfct[COLOR], pos);
                    Destroy(fx, 1f);
                    SoundBase.PlayAny(s => s.destroy);
                }
                if (swept) Effect("Prefabs/Effects/Replace", pos);
                break;
        }
        ShowTimeBonusGone();
        atOnce?.Invoke();
        while (currentType == ItemsTypes.NONE && !animationFinished) yield return WaitForFixedUpdate.Instance;
        afterPop?.Invoke();
        Destroy(gameObject);
    }

    // The bonus badge flies off on its own when its piece goes.
    void ShowTimeBonusGone()
    {
        if (LM.limitType != LIMIT.TIME) return;
        var bonus = transform.Find("5sec");
        if (bonus == null) return;
        bonus.SetParent(transform.parent, true);
        bonus.gameObject.GetComponent<Animator>()?.Play("5secfly");
        Destroy(bonus.gameObject, 1f);
    }

    /// <summary>The sound and flash of a striped piece's line going off.</summary>
    public void ShowLineBlast(bool horizontal)
    {
        SoundBase.Play(s => s.strippedExplosion);
        if (square != null) LM.StrippedShow(square.gameObject, horizontal);
    }

    /// <summary>The sounds of a package's blast.</summary>
    public static void ShowPackageBlast()
    {
        SoundBase.Play(s => s.destroyPackage);
        SoundBase.Play(s => s.explosion);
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
