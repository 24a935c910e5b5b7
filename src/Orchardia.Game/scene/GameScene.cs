using System.Numerics;
using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Scene;

/// <summary>Builds the scene objects the game runs on (what a scene editor would hold).</summary>
public static class GameScene
{
    /// <summary>Builds the game; with <paramref name="level"/> it goes straight into that level, as the map would.</summary>
    public static void Build(int? level = null) => Build(level, loadingFirst: false)?.Invoke();

    /// <summary>
    /// With <paramref name="loadingFirst"/> only the camera and the loading screen are built, so the
    /// window can show its first frame at once; the returned step builds the rest behind it, in
    /// the order a whole build has. Without, everything is built now and nothing is returned.
    /// </summary>
    public static Action Build(int? level, bool loadingFirst)
    {
        // Every text is worded as it is built: the language is known first.
        Front.Lang.Texts.Start();
        // The level files are read and checked meanwhile; the map takes the verdicts when it is built.
        var levels = Front.Map.LevelCatalog.CheckInBackground();

        var camObj = new GameObject("Main Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.orthographicSize = 8f;
        camObj.transform.localPosition = new Vector3(0, 0, -10);

        if (loadingFirst)
        {
            var global = Screens.GlobalCanvas();
            var loading = LoadingScreen.BuildLook(global);
            // Shown by the progress when it starts, which is only once the rest exists.
            loading.picture.SetActive(true);
            return () => BuildRest(level, cam, global, loading, levels);
        }
        BuildRest(level, cam, null, null, levels);
        return null;
    }

    static void BuildRest(int? level, Camera cam, Transform global, LoadingScreen.Look loading, Task<Front.Map.LevelCatalog.Verdicts> levels)
    {
        // The command line chooses the level as the map would; going straight into it is held
        // in memory only, so a run killed before it gets there cannot send a later launch there.
        if (level is int open) PlayerPrefs.SetInt("OpenLevel", open);
        Front.AnimationManager.firstLevelLesson = level == null;

        // The player's stock first: a first launch stores the defaults (sound and music on among them) that the rest reads.
        new GameObject("InitScript").AddComponent<Front.InitScript>();
        SoundSetup.Build();

        var lmObj = new GameObject("LevelManager");
        var lm = lmObj.AddComponent<LevelManager>();
        var field = new GameObject("GameField");
        field.AddComponent<Animator>();
        field.AddComponent<GameFieldAnim>();
        field.AddComponent<BoardClip>();
        lm.GameField = field.transform;
        lm.Flow.openLevelTest = level is int;
        BoardTemplates.Configure(lm);

        new GameObject("AI").AddComponent<AI>();
        new GameObject("SocialController").AddComponent<Online.SocialController>();
        Front.SettingMenu.signedInUserId = () => Online.SocialController.Instance?.UserId;
        new GameObject("GameAnalytics").AddComponent<Online.GameAnalytics>();
        new GameObject("AnalyticsInfo").AddComponent<Online.AnalyticsInfo>();

        Screens.Build(lm, global, loading);
        MapScene.Build(lm, cam, levels);
        Screens.Fade();
    }
}
