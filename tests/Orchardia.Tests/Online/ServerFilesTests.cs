/*
 * Compares files in the repository's server folder with what must agree with them, without sending
 * a request. One class parses the shipped level files and checks their size and limit against
 * level-limits.json; the other checks the packages named in require calls against package.json and
 * its lock file. Both find their files through TestServer.RepoRoot.
 */
#nullable enable
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Orchardia.Board;
using Xunit;

namespace Orchardia.Tests.Online;

/// <summary>The server's table of level sizes and limits, against the level files the game ships.</summary>
public class LevelLimitsTableTests
{
    public static string TablePath() => Path.Combine(TestServer.RepoRoot(), "server", "level-limits.json");

    [Fact]
    public void TheServersTableMatchesEveryShippedLevel()
    {
        var table = (JsonObject)JsonNode.Parse(File.ReadAllText(TablePath()))!;
        var files = Directory.GetFiles(Path.Combine(TestServer.RepoRoot(), "src", "Orchardia", "data", "Levels"), "*.txt");
        const string fix = "; run tools/level_limits.py";
        // Equal counts together with the lookup of each file's level below prove the two sets of
        // names equal; without the count, a table row left over from a removed level would pass.
        Assert.True(files.Length == table.Count, $"{files.Length} level files, {table.Count} levels in the table{fix}");
        foreach (var f in files)
        {
            string level = Path.GetFileNameWithoutExtension(f);
            var errors = new List<string>();
            var d = LevelParser.Parse(File.ReadAllText(f), new LevelData(), f, errors);
            Assert.Empty(errors);
            var row = table[level];
            Assert.True(row != null, $"level {level} is not in the table{fix}");
            // Cells are the whole rectangle, so 7 columns by 7 rows give 49. A limit type other
            // than MOVES counts as seconds.
            var want = (d.maxCols * d.maxRows, d.limitType == LIMIT.MOVES ? "moves" : "seconds", d.Limit);
            Assert.True(want == ((int)row["cells"].Must(), ((string?)row["kind"]).Must(), (int)row["limit"].Must()), $"level {level}: the table says {row.ToJsonString()}, the file {want}{fix}");
        }
    }
}

/// <summary>The server installs exactly what it uses.</summary>
public class ServerPackagesTests
{
    [Fact]
    public void EveryPackageTheServerRequiresIsDeclaredAndLocked()
    {
        string dir = Path.Combine(TestServer.RepoRoot(), "server");
        var declared = ((JsonObject?)JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "package.json"))).Must()["dependencies"].Must()).Must().ToDictionary(kv => kv.Key, kv => ((string?)kv.Value).Must());
        var used = Directory.GetFiles(dir, "*.js")
            .SelectMany(f => Regex.Matches(File.ReadAllText(f), @"require\('([^'.][^']*)'\)").Select(m => m.Groups[1].Value))
            .Select(p => string.Join('/', p.Split('/').Take(p.StartsWith('@') ? 2 : 1)))
            .ToHashSet();
        Assert.Empty(used.Except(declared.Keys));

        var locked = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "package-lock.json"))).Must()["packages"]!;
        var root = ((JsonObject?)locked[""].Must()["dependencies"].Must()).Must().ToDictionary(kv => kv.Key, kv => ((string?)kv.Value).Must());
        Assert.Equal(declared.OrderBy(kv => kv.Key), root.OrderBy(kv => kv.Key));
        // The strings must be equal, so a range such as ^1.2.3 fails against a locked 1.2.3:
        // versions are pinned exactly.
        foreach (var (name, version) in declared) Assert.Equal(version, ((string?)locked["node_modules/" + name].Must()["version"]).Must());
    }
}
