#nullable enable
using System.Numerics;
using Orchardia.Platform;

namespace Orchardia.Front.Map;

/// <summary>One level on the map: its number, a lock while it cannot be played, and the stars earned.</summary>
public class MapLevel : Component
{
    public int Number;
    public bool IsLocked;
    public int StarsCount;
    public Transform? Lock;
    public Transform? PathPivot;
    public object? LevelScene;
    public string SceneName = "";
    public Transform? StarsHoster, Star1, Star2, Star3;
    public Transform? SolidStarsHoster, SolidStars0, SolidStars1, SolidStars2, SolidStars3;
    public Text? levelNum;
    public float OverScale = 1.05f;
    public float ClickScale = 0.95f;
    /// <summary>The disc under the number, and its looks while open, locked and won.</summary>
    public SpriteRenderer? disc;
    public Sprite? openLook, lockedLook, wonLook;
    /// <summary>How far from its centre a press still hits the node, in world units at scale 1.</summary>
    public float radius = 0.55f;

    Vector3 _originalScale;
    bool _isScaled;
    bool starsShown = true, shownLocked;
    StarsType starsType = StarsType.Solid;

    protected override void Awake() => _originalScale = transform.localScale;

    protected override void OnDisable() => ResetScale();

    public void UpdateState(int starsCount, bool isLocked)
    {
        StarsCount = starsCount;
        IsLocked = isLocked;
        ShowLook(starsCount, isLocked);
    }

    /// <summary>Looks as a level with these stars and lock would, whatever it is: the map's progress show starts from the look before.</summary>
    public void ShowLook(int starsCount, bool isLocked)
    {
        shownLocked = isLocked;
        UpdateStars(starsCount);
        Show(Lock, isLocked);
        if (disc != null) disc.sprite = isLocked ? lockedLook : starsCount > 0 ? wonLook : openLook;
        if (levelNum != null) levelNum.color = isLocked ? Color.Hex("#d8d2c4") : Color.Hex("#fffaf0");
        ShowGroups();
    }

    public void UpdateStars(int starsCount)
    {
        Show(Star1, starsCount > 0);
        Show(Star2, starsCount > 1);
        Show(Star3, starsCount > 2);
        Show(SolidStars0, starsCount == 0);
        Show(SolidStars1, starsCount == 1);
        Show(SolidStars2, starsCount == 2);
        Show(SolidStars3, starsCount == 3);
    }

    public void UpdateStarsType(StarsType type)
    {
        starsType = type;
        ShowGroups();
    }

    /// <summary>Both star groups shown or hidden.</summary>
    public void SetStarsShown(bool shown)
    {
        starsShown = shown;
        ShowGroups();
    }

    // A locked level shows its lock alone: empty stars under a lock say nothing.
    void ShowGroups()
    {
        bool any = starsShown && !shownLocked;
        Show(StarsHoster, any && starsType == StarsType.Separated);
        Show(SolidStarsHoster, any && starsType == StarsType.Solid);
    }

    static void Show(Transform? t, bool shown)
    {
        if (t != null) t.gameObject.SetActive(shown);
    }

    public void Scale(float factor)
    {
        transform.localScale = _originalScale * factor;
        _isScaled = true;
    }

    public void ResetScale()
    {
        if (!_isScaled) return;
        transform.localScale = _originalScale;
        _isScaled = false;
    }

    /// <summary>Does a world point fall on this node?</summary>
    public bool Hit(Vector3 world)
    {
        var p = transform.position;
        float r = radius * transform.lossyScale.X;
        float dx = world.X - p.X, dy = world.Y - p.Y;
        return dx * dx + dy * dy <= r * r;
    }

    // The pointer, as the map passes it on.
    internal void PointerEnter() => Scale(OverScale);
    internal void PointerExit() => ResetScale();
    internal void PointerDown() => Scale(ClickScale);

    internal void Tapped()
    {
        ResetScale();
        LevelsMap.OnLevelSelected(Number);
    }
}
