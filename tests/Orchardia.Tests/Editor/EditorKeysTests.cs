#nullable enable
using Orchardia.Editor;
using Orchardia.Platform;
using Orchardia.Tests.Flow;
using Xunit;

namespace Orchardia.Tests.Editor;

/// <summary>The editor's keys, pressed by a play script through the host's input as a player's would be.</summary>
public class EditorKeysTests : FlowFixture
{
    [Fact]
    public void UndoRedoSaveNewAndOpenWorkFromTheKeyboard()
    {
        WriteLevel(2, rows: 9);
        var file = Path.Combine(Resources.levelsDir, "2.txt");
        var script = Path.Combine(dataDir, "keys.txt");
        // Three clicks on the rows' plus make one run, so one Ctrl+Z takes all three back.
        File.WriteAllText(script, string.Join("\n",
            "wait 0.5",
            "tap Rows/Plus", "tap Rows/Plus", "tap Rows/Plus",
            "key ctrl+z",
            "key ctrl+shift+z",
            "key ctrl+z",
            "key ctrl+y",
            "key ctrl+s",
            "wait 0.2",
            "key ctrl+n",
            "key ctrl+o",
            "wait 0.2",
            "quit") + "\n");
        var s = GameSession.Start(host, new LaunchOptions { editor = true, editorLevel = 2, playScript = script, dataDir = dataDir, headless = true, seed = 3 });
        var ed = EditorSession.Instance.Must();
        host.Run(60 * 30);
        Assert.Contains("SIZE 7/12\n", File.ReadAllText(file));
        Assert.False(File.Exists(Autosave.PathFor(file)));
        // Ctrl+N: a new level under the first free number; Ctrl+O: the list of the folder's levels.
        Assert.Equal((1, false), (ed.number, ed.doc.dirty));
        Assert.True(ed.screen.Must().transform.Find("OpenList").Must().gameObject.activeSelf);
        s.Finish();
        Assert.Equal(0, s.exitCode);
    }
}
