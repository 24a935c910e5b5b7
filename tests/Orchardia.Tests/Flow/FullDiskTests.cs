using System.Diagnostics;
using Orchardia.Front;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Flow;

/// <summary>A disk that fills: caught at start, and during play the progress waits in memory, the window says so, and it is saved once it can be.</summary>
public class FullDiskTests : FlowFixture
{
    [Fact]
    public void ASaveThatFailsIsShownInTheWindowKeptInMemoryAndMadeOnceTheDiskTakesIt()
    {
        LoggedProblems.Expect("Stored preferences could not be saved");
        Start();
        var bar = host.World.AllObjects.First(o => o.name == "SaveWarning").GetComponent<SaveWarning>().bar;
        Assert.False(bar.activeSelf);

        // Every write to /dev/full fails as on a full disk.
        var tmp = Path.Combine(dataDir, PrefsStore.FileName + ".tmp");
        File.CreateSymbolicLink(tmp, "/dev/full");
        PlayerPrefs.SetInt("Score1", 4200);
        host.StepSeconds(SaveWarning.checkEvery + 0.5f);
        Assert.NotNull(PlayerPrefs.Store.SaveError);
        Assert.True(bar.activeSelf);
        Assert.Equal(4200, PlayerPrefs.GetInt("Score1"));

        File.Delete(tmp);
        host.StepSeconds(SaveWarning.checkEvery + 0.5f);
        Assert.Null(PlayerPrefs.Store.SaveError);
        Assert.False(bar.activeSelf);
        Assert.Equal(4200, new PrefsStore(dataDir).GetInt("Score1"));
    }

    [Fact]
    public void AFullDiskIsCaughtAtStartThoughAnEmptyFileStillFits()
    {
        // A small file system of its own, filled to the last block; where it cannot be mounted there is nothing to check.
        var dir = TestTemp.NewDir();
        if (!Run("mount", $"-t tmpfs -o size=64k tmpfs {dir}")) { TestTemp.Remove(dir); return; }
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "data"));
            using (var fill = new FileStream(Path.Combine(dir, "filler"), FileMode.Create))
                try { while (true) { fill.Write(new byte[4096]); fill.Flush(true); } }
                catch (IOException) { }
            var folder = DataFolder.Open(Path.Combine(dir, "data"), out var error);
            folder?.Dispose();
            Assert.Null(folder);
            Assert.Contains("saves cannot be written", error);
        }
        finally { Run("umount", dir); TestTemp.Remove(dir); }
    }

    static bool Run(string tool, string args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(tool, args) { RedirectStandardError = true, RedirectStandardOutput = true });
            p!.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}
