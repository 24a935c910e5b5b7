using System.Numerics;
using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Scene;

/// <summary>Builds the scene objects the game runs on (what a scene editor would hold).</summary>
public static class GameScene
{
    public static void Build(LaunchOptions options)
    {
        var camObj = new GameObject("Main Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.orthographicSize = 8f;
        camObj.transform.localPosition = new Vector3(0, 0, -10);

        // The command line chooses the level as the map would; going straight into it is held
        // in memory only, so a run killed before it gets there cannot send a later launch there.
        if (options.level is int level) PlayerPrefs.SetInt("OpenLevel", level);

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
        lm.openLevelTest = options.level is int;
        BoardTemplates.Configure(lm);

        new GameObject("AI").AddComponent<AI>();
        new GameObject("SocialController").AddComponent<Online.SocialController>();
        Front.SettingMenu.signedInUserId = () => Online.SocialController.Instance?.UserId;

        Screens.Build(lm);
        MapScene.Build(lm, cam);
    }
}
