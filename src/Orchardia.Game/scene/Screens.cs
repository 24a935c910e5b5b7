using Orchardia.Front;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Scene;

/// <summary>The interface: canvases, the title, the level screen, popups and the loading screen.</summary>
public static class Screens
{
    /// <summary>The canvas of the popups and the loading screen, in front of the level's.</summary>
    public static Transform GlobalCanvas()
    {
        var global = new GameObject(UiRoots.GlobalCanvas);
        global.AddComponent<Canvas>().sortingOrder = 10;
        return global.transform;
    }

    /// <summary>The fade between the map and a level: over the popups, under the ad cards and dialogs.</summary>
    public static void Fade()
    {
        var root = new GameObject("ScreenFade");
        root.AddComponent<Canvas>().sortingOrder = 25;
        var fade = root.AddComponent<ScreenFade>();
        fade.mapColour = MapScene.MapGreen;
        fade.cover = UiKit.Img("Cover", root.transform, 0, 0, Screen.ReferenceWidth + 40, Screen.ReferenceHeight + 40, null, Color.clear);
    }

    /// <summary>Builds the interface; a global canvas and loading look made earlier (the window's first frame) are used as they are.</summary>
    public static void Build(LevelManager lm, Transform global = null, LoadingScreen.Look loading = null)
    {
        global ??= GlobalCanvas();
        var level = new GameObject(UiRoots.LevelCanvas);
        level.AddComponent<Canvas>();
        var fly = new GameObject("CanvasFly");
        fly.AddComponent<Canvas>().sortingOrder = 5;
        var score = new GameObject("CanvasScore");
        var scoreCanvas = score.AddComponent<Canvas>();
        scoreCanvas.worldSpace = true;
        scoreCanvas.sortingOrder = 20;

        lm.targetDiscriptions = new[] { "goal.score", "goal.blocks", "goal.ingredients", "goal.collect" };
        var sprites = new Sprite[9];
        sprites[1] = UiSprites.Ingredient(1);
        sprites[2] = UiSprites.Ingredient(2);
        for (int c = 0; c < 6; c++) sprites[c + 3] = UiSprites.Fruit(c);
        lm.ingrediendSprites = sprites;

        Hud.Build(lm, level.transform);
        Notices.Build(lm, level.transform);
        Popups.Build(global, level.transform);
        WheelPopups.Build(global);
        BoostPopups.Build(lm, global);
        ShopPopups.Build(lm, global);
        SettingsPopups.Build(global);
        AdCards.RewardInitFailedPopup(global);
        AdCards.Build(lm);
        CrossPromoPanel.Build(global);
        Dialogs.Build();
        LoadingScreen.Build(lm, global, loading);
    }
}
