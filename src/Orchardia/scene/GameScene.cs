using System.Numerics;
using Orchardia.Platform;

namespace Orchardia.Scene;

/// <summary>Builds the scene objects the game runs on (what a scene editor would hold).</summary>
public static class GameScene
{
    public static void Build(LaunchOptions options)
    {
        var camObj = new GameObject("Main Camera");
        camObj.AddComponent<Camera>();
        camObj.transform.localPosition = new Vector3(0, 0, -10);

        var canvasObj = new GameObject("CanvasGlobal");
        canvasObj.AddComponent<Canvas>();
        var title = new GameObject("Title", canvasObj.transform);
        var text = title.AddComponent<Text>();
        text.text = "Orchardia";
        text.fontSize = 110;
        text.size = new Vector2(700, 160);
        text.color = Color.Hex("#fff6d5");
        text.outlineColor = Color.Hex("#6b3b1f");
        title.transform.localPosition = new Vector3(0, 260, 0);
    }
}
