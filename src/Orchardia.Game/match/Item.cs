using System.Collections;
using System.Numerics;
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Platform;

namespace Orchardia.Match;

/// <summary>
/// One piece on the board: colour, kind, cell, drag state and looks. Swapping, falling and
/// destruction live in the other Item files.
/// </summary>
public partial class Item : Component
{
    public Sprite[] items = Array.Empty<Sprite>();
    public List<StripedItem> stripedItems = new();
    public Sprite[] packageItems = Array.Empty<Sprite>();
    public Sprite[] bombItems = Array.Empty<Sprite>();
    public Sprite[] ingredientItems = Array.Empty<Sprite>();
    public SpriteRenderer sprRenderer;
    public Square square;
    public Vector3 mousePos;
    public Vector3 deltaPos;
    public Vector3 switchDirection;
    public Square neighborSquare;
    public Item switchItem;
    public bool falling;
    public ItemsTypes nextType = ItemsTypes.NONE;
    public int COLORView;
    /// <summary>The colour has been chosen; until then the piece's colour constrains no neighbour.</summary>
    public bool hasColor;
    public Animator anim;
    public bool destroying;
    public bool appeared;
    public bool animationFinished;
    public bool justCreatedItem;
    /// <summary>Removed quietly from the board (a reshuffle): out of its cell, gone in a moment.</summary>
    public bool leaving;
    public float xScale, yScale;

    static LevelManager LM => LevelManager.THIS;

    // A hash for the match search's sets; only its spread matters.
    // Counted per world, so a game's keys (and the order of the sets they hash into) never
    // depend on the games beside it.
    public sealed class SearchKeys { public int next; }
    internal readonly int searchKey = Interlocked.Increment(ref World.The<SearchKeys>().next);

    // What the frame handler watches. A change wakes it; with nothing to do it sleeps (see Update).
    int colour;
    ItemsTypes kind = ItemsTypes.NONE, kindShown = ItemsTypes.NONE;
    bool dragged;
    public int COLOR { get => colour; set { colour = value; WakeFrames(); } }
    public ItemsTypes currentType { get => kind; set { kind = value; WakeFrames(); } }
    public ItemsTypes debugType { get => kindShown; set { kindShown = value; WakeFrames(); } }
    public bool dragThis { get => dragged; set { dragged = value; WakeFrames(); } }

    public int color
    {
        get => COLOR;
        set => COLOR = value;
    }

    public bool IsStriped => currentType is ItemsTypes.VERTICAL_STRIPPED or ItemsTypes.HORIZONTAL_STRIPPED;

    // What the board model chose for a piece it made.
    int presetColour;
    ItemsTypes presetKind;
    bool presetBonus;

    /// <summary>A piece the board model made: its colour, its kind and whether it carries the time bonus.</summary>
    public void Preset(int colourNumber, ItemsTypes pieceKind, bool timeBonus)
    {
        presetColour = colourNumber;
        presetKind = pieceKind;
        presetBonus = timeBonus;
    }

    protected override void Start()
    {
        falling = true;
        if (nextType != ItemsTypes.NONE)
        {
            // A special made in place: it appears on its cell, no fall.
            ShowSprite(SpecialSprite(nextType));
            currentType = nextType;
            debugType = nextType;
            nextType = ItemsTypes.NONE;
            transform.position = square.transform.position + new Vector3(0, 0, -0.2f);
            falling = false;
        }
        else
        {
            FallTo(square, true);
            if (presetKind == ItemsTypes.INGREDIENT)
            {
                currentType = ItemsTypes.INGREDIENT;
                COLOR = presetColour;
                hasColor = true;
                ShowSprite(SpriteAt(ingredientItems, presetColour - 1000 - 1));
            }
            else SetColor(presetColour);
            if (presetBonus) AddTimeBonus();
        }
        xScale = transform.localScale.X;
        yScale = transform.localScale.Y;
    }

    void AddTimeBonus()
    {
        var prefab = Resources.LoadPrefab("Prefabs/5sec");
        if (prefab == null) return;
        var bonus = GameObject.Instantiate(prefab, transform);
        bonus.name = "5sec";
        bonus.transform.localScale = new Vector3(2, 2, 2);
        bonus.transform.localPosition = Vector3.Zero;
    }

    static Sprite SpriteAt(Sprite[] sprites, int i) => i >= 0 && i < sprites.Length ? sprites[i] : null;

    /// <summary>The sprite of a special kind in this piece's colour; none for a colour without one.</summary>
    Sprite SpecialSprite(ItemsTypes kind) => kind switch
    {
        ItemsTypes.VERTICAL_STRIPPED => COLOR >= 0 && COLOR < stripedItems.Count ? stripedItems[COLOR].vertical : null,
        ItemsTypes.HORIZONTAL_STRIPPED => COLOR >= 0 && COLOR < stripedItems.Count ? stripedItems[COLOR].horizontal : null,
        ItemsTypes.PACKAGE => SpriteAt(packageItems, COLOR),
        ItemsTypes.BOMB => SpriteAt(bombItems, 0),
        _ => null,
    };

    void ShowSprite(Sprite s)
    {
        if (s != null && sprRenderer != null) sprRenderer.sprite = s;
    }

    public void SetColor(int col)
    {
        COLOR = col;
        hasColor = true;
        ShowSprite(SpriteAt(items, col));
    }

    public void ChangeType()
    {
        if (this == null) return;
        StartCoroutine(ChangeTypeCor());
    }

    IEnumerator ChangeTypeCor()
    {
        switch (nextType)
        {
            case ItemsTypes.VERTICAL_STRIPPED or ItemsTypes.HORIZONTAL_STRIPPED:
                anim?.SetTrigger("appear");
                SoundBase.Play(s => s.appearStipedColorBomb);
                break;
            case ItemsTypes.PACKAGE:
                anim?.SetTrigger("appear");
                SoundBase.Play(s => s.appearPackage);
                break;
            case ItemsTypes.BOMB:
                anim?.SetTrigger("appear");
                SoundBase.Play(s => s.appearStipedColorBomb);
                COLOR = 555;
                break;
        }
        while (!appeared) yield return WaitForFixedUpdate.Instance;
        if (nextType == ItemsTypes.NONE) yield break;
        ShowSprite(SpecialSprite(nextType));
        currentType = nextType;
        debugType = nextType;
        nextType = ItemsTypes.NONE;
    }

    // Its colour shown, no kind change pending, no drag: the frame does nothing.
    protected internal override bool IdleFrame =>
        COLORView == COLOR && (currentType == ItemsTypes.INGREDIENT || currentType == debugType) && !dragThis;

    protected internal override void Update()
    {
        // Only the fields above make this handler act, and each wakes it when set.
        if (IdleFrame) { SleepFrames(); return; }
        COLORView = COLOR;
        // Kinds assigned directly elsewhere are brought back through a normal conversion.
        if (currentType != ItemsTypes.INGREDIENT && currentType != debugType)
        {
            nextType = debugType;
            ChangeType();
        }
        if (dragThis)
        {
            deltaPos = mousePos - GetMousePosition();
            if (switchDirection == Vector3.Zero) SwitchDirection(deltaPos);
        }
    }

    /// <summary>Called by the appear animation when it ends.</summary>
    public void SetAppeared()
    {
        appeared = true;
        StartIdleAnim();
        if (currentType == ItemsTypes.PACKAGE) anim?.SetBool("package_idle", true);
    }

    public void StartIdleAnim() => StartCoroutine(AnimIdleStart(), "AnimIdleStart");

    IEnumerator AnimIdleStart()
    {
        float lower = xScale - 0.05f, upper = xScale;
        float speed = LookRandom.Range(0.02f, 0.07f);
        // Breathing only moves the picture: unseen, the draw above keeps the random sequence and
        // the piece does not wake at every fixed step for it.
        if (World.Current.skipVisualWork) yield break;
        bool shrinking = true;
        while (!destroying)
        {
            yield return WaitForFixedUpdate.Instance;
            if (destroying) yield break;
            float dt = Time.deltaTime;
            if (shrinking)
            {
                if (xScale > lower) { xScale -= dt * speed; yScale += dt * speed; }
                else shrinking = false;
            }
            else
            {
                if (xScale < upper) { xScale += dt * speed; yScale -= dt * speed; }
                else shrinking = true;
            }
            transform.localScale = new Vector3(xScale, yScale, 1);
        }
    }


    public static Vector3 GetMousePosition() => Input.worldPointer;
}
