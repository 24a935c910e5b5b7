#nullable enable
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>
/// A short fade through the backdrop where the map gives way to a level or a level to the map.
/// It is only drawn over frames the game makes anyway: the switch itself happens at once, and
/// the new screen takes input from its first frame.
/// </summary>
public class ScreenFade : Component
{
    /// <summary>The cover over the whole play area; it takes no presses.</summary>
    public Image? cover;
    /// <summary>The map's ground, which the way back to the map fades through.</summary>
    public Color mapColour = Color.Hex("#56a43a");
    public Color levelColour = Color.Hex("#a8d4f0");
    public const float Seconds = 0.3f, ReducedSeconds = 0.15f;

    bool levelWasShown;
    float length, left;

    public bool Fading => left > 0;

    static bool LevelShown => LevelManager.THIS is { Level: { } level } && level.activeSelf;
    static bool MapShown => LevelManager.THIS is { LevelsMap: { } map } && map.activeSelf;

    protected override void Start()
    {
        levelWasShown = LevelShown;
        if (cover != null) cover.gameObject.SetActive(false);
    }

    protected internal override bool IdleFrame => left <= 0 && LevelShown == levelWasShown;

    // After the frame's work, so the first frame of the new screen is already covered.
    protected internal override void LateUpdate()
    {
        bool level = LevelShown;
        if (level != levelWasShown)
        {
            levelWasShown = level;
            if (level) Begin(LevelBackdrop(), levelColour);
            else if (MapShown) Begin(null, mapColour);
        }
        else if (left > 0)
        {
            left = Math.Max(0, left - Time.unscaledDeltaTime);
            Show();
        }
    }

    void Begin(Sprite? picture, Color colour)
    {
        if (cover == null) return;
        length = left = ReduceMotion.On ? ReducedSeconds : Seconds;
        cover.sprite = picture;
        cover.color = picture != null ? Color.white : colour;
        Show();
    }

    void Show()
    {
        if (cover == null) return;
        float k = length > 0 ? left / length : 0;
        cover.gameObject.SetActive(k > 0);
        // Eased, so the new screen comes up quickly and settles.
        cover.color = cover.color.WithAlpha(k * k);
    }

    /// <summary>The level screen's own backdrop picture, when it has one.</summary>
    static Sprite? LevelBackdrop()
    {
        var bg = LevelManager.THIS?.Level?.GetComponentInChildren<Background>();
        return bg?.GetComponent<Image>()?.sprite;
    }
}
