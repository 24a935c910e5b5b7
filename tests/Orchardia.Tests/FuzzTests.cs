/*
 * Builds damaged inputs with Mutate and feeds them to the level loader, the preference text reader
 * and the store on disk. Each test draws from one seeded generator in a fixed order, so a case
 * number leads to the same text only when the earlier cases drew the same numbers; adding a draw,
 * or an entry to the piece and line tables, shifts what follows. The first two tests also count
 * their outcomes, so a run whose mutations reached only one side fails.
 */
using System.Text;
using System.Text.Json;
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Match;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests;

/// <summary>
/// Seeded mutations of the shipped level files and of stored-preference files, thrown at the
/// level reader and the store. Whatever the text: nothing escapes, a refused level changes
/// nothing, a loaded level is consistent, and the store keeps a file it could read losslessly.
/// A failure names its case, so it can be replayed alone.
/// </summary>
public class FuzzTests : HeadlessFixture
{
    const int LevelCases = 3000;
    const int PrefsCases = 3000;
    /// <summary>
    /// Fewer than the other two, since each of these cases creates a folder and goes through the
    /// disk.
    /// </summary>
    const int PrefsDiskCases = 300;

    /// <summary>
    /// Besides digits and key words these hold int.MaxValue, the numbers just past both ends of
    /// int, a lone surrogate and a no-break space.
    /// </summary>
    static readonly string[] Pieces =
    {
        "0", "1", "2", "5", "9", "/", " ", "\n", "\r", "\t", "\0", "-", "+", "x", "é", "\uD800", "\u00A0",
        "MODE", "SIZE ", "LIMIT", "COLOR LIMIT ", "STARS", "COLLECT COUNT ", "COLLECT ITEMS ",
        "2147483647", "2147483648", "-2147483649", "99999999999", "16", "17", "00", "11", "16 ", "14", "17", "53",
    };

    static readonly string[] Lines =
    {
        "SIZE 16/16", "SIZE 1/9", "SIZE 9/1", "SIZE 0/3", "SIZE 3/3", "MODE 9", "MODE 2", "MODE 1", "LIMIT 1/0", "LIMIT 0/2147483647",
        "COLOR LIMIT 0", "COLOR LIMIT 99", "STARS 1/2", "STARS 3/2/1", "COLLECT COUNT 1/2/3/4/5", "COLLECT ITEMS 1/2/3/4",
        "COLLECT ITEMS 9", "11 11 11", "00 00 00", "", "   ", "\r",
    };

    /// <summary>
    /// Makes one to four edits, each on the result of the one before. Three of the seven draws work
    /// on whole lines and four on a single place in the text. The generator is the caller's, so the
    /// same seed and the same tables give the same text.
    /// </summary>
    internal static string Mutate(string text, Random rng, string[] pieces, string[] lines)
    {
        var sb = new StringBuilder(text);
        int edits = 1 + rng.Next(4);
        for (int e = 0; e < edits; e++)
        {
            // May equal the length, which suits inserting at the end; the two cases that remove a
            // character skip themselves then. For 5 characters it runs from 0 to 5.
            int at = sb.Length == 0 ? 0 : rng.Next(sb.Length + 1);
            switch (rng.Next(7))
            {
                case 0: if (at < sb.Length) sb.Remove(at, 1); break;
                case 1: sb.Insert(at, pieces[rng.Next(pieces.Length)]); break;
                case 2: if (at < sb.Length) { sb.Remove(at, 1); sb.Insert(at, pieces[rng.Next(pieces.Length)]); } break;
                case 3: sb.Length = Math.Min(sb.Length, at); break;
                default:
                    var all = sb.ToString().Split('\n').ToList();
                    // Split gives at least one entry even for an empty text, so there is a line to
                    // pick. Removing the only line leaves an empty text, which the next edit
                    // accepts.
                    int i = rng.Next(all.Count);
                    switch (rng.Next(4))
                    {
                        case 0: all.Insert(i, all[rng.Next(all.Count)]); break;
                        case 1: all.RemoveAt(i); break;
                        case 2: (all[i], all[^1]) = (all[^1], all[i]); break;
                        default: all.Insert(i, lines[rng.Next(lines.Length)]); break;
                    }
                    sb.Clear().Append(string.Join('\n', all));
                    break;
            }
        }
        return sb.ToString();
    }

    static string Show(string text) => JsonSerializer.Serialize(text);

    // ---- level files ----

    static string[] ShippedLevelTexts() =>
        Directory.GetFiles(Resources.levelsDir, "*.txt").OrderBy(f => f, StringComparer.Ordinal).Select(File.ReadAllText).ToArray();

    /// <summary>
    /// Compared with ==, which for a record goes field by field: the two arrays match only as the
    /// same instances, and the three string fields hold joined slots so that those compare by
    /// content.
    /// </summary>
    record Fields(Target target, int cols, int rows, LIMIT limitType, int limit, int colors, int s1, int s2, int s3,
        string counts, string collect, string ingredients, SquareBlocks[] grid, Square[] squares);

    static Fields Snapshot(LevelManager lm) => new(lm.target, lm.maxCols, lm.maxRows, lm.limitType, lm.Limit, lm.colorLimit,
        lm.star1, lm.star2, lm.star3, string.Join(",", lm.ingrCountTarget), string.Join(",", lm.collectItems), string.Join(",", lm.ingrTarget),
        lm.levelSquaresFile, lm.squaresArray);

    [Fact]
    public void MutatedLevelFilesAreLoadedWholeOrRefusedWithoutAChange()
    {
        LoggedProblems.Expect("Broken level file fuzz.txt");
        LoggedProblems.Allow("fuzz.txt:");   // a value the loader sets right
        // The files are sorted by ordinal name, so that the seed picks the same ones wherever the
        // test runs.
        var shipped = ShippedLevelTexts();
        var lm = new GameObject("LevelManager").AddComponent<LevelManager>();
        var rng = new Random(20261223);
        int loaded = 0, refused = 0;
        for (int n = 0; n < LevelCases; n++)
        {
            var text = Mutate(shipped[rng.Next(shipped.Length)], rng, Pieces, Lines);
            string Case() => $"level case {n}: {Show(text)}";
            // Start each case from a good level: the one before, or a fresh shipped one.
            if (n % 5 == 0)
            {
                // A fresh start on cases 0, 5, 10 and so on; the cases between inherit whatever
                // the last accepted mutation left.
                Board.LevelLoaderTests.ClearGoalSlots(lm);
                Assert.True(lm.ProcessGameDataFromString(shipped[rng.Next(shipped.Length)], "start", requireMove: true));
            }
            var before = Snapshot(lm);
            // A copy, because the snapshot keeps the array itself and would not notice cells
            // changed inside it.
            var beforeGrid = lm.levelSquaresFile.ToArray();
            log.Clear();

            bool ok;
            try { ok = lm.ProcessGameDataFromString(text, "fuzz.txt", requireMove: true); }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"{Case()}\n{e}"); }

            if (!ok)
            {
                refused++;
                Assert.True(before == Snapshot(lm), Case());
                Assert.Equal(beforeGrid, lm.levelSquaresFile);
                Assert.True(log.Count(l => l.Contains("Broken level file")) == 1, $"{Case()}\n{string.Join("\n", log)}");
                continue;
            }
            loaded++;
            Assert.True(lm.maxCols is >= 1 and <= LevelParser.MaxSide && lm.maxRows is >= 1 and <= LevelParser.MaxSide, Case());
            Assert.True(lm.levelSquaresFile.Length == lm.maxCols * lm.maxRows, Case());
            Assert.True(lm.squaresArray.Length == lm.maxCols * lm.maxRows, Case());
            Assert.True(lm.colorLimit is >= LevelParser.MinColors and <= LevelParser.MaxColors, Case());
            Assert.True(lm.Limit >= 1 && (int)lm.target is >= 0 and <= 3 && (int)lm.limitType is 0 or 1, Case());
            Assert.True(lm.ingrCountTarget.Length == 4 && lm.collectItems.Length == 4 && lm.ingrTarget.Length == 2, Case());
            Assert.True(lm.levelSquaresFile.All(c => (int)c.block is >= 0 and <= 9 && (int)c.obstacle is >= 0 and <= 9), Case());
            // The loader was asked to require a move, so an accepted level must give no reason
            // against one; null means a move can exist.
            Assert.True(LevelParser.WhyNoMoveCanExist(new LevelData { maxCols = lm.maxCols, maxRows = lm.maxRows, levelSquaresFile = lm.levelSquaresFile }) == null, Case());
        }
        // The mutations must reach both ends, or the suite tests little.
        Assert.InRange(loaded, LevelCases / 20, LevelCases);
        Assert.InRange(refused, LevelCases / 20, LevelCases);
    }

    // ---- stored preferences ----

    internal static readonly string[] JsonPieces =
    {
        "{", "}", "[", "]", "\"", ",", ":", "\\", "\\u", "\\ud800", "e", "E", "-", ".", "0", "7", "1e39", "null", "true",
        " ", "\n", "\0", "é", "\uD800", "\"int\"", "\"float\"", "\"string\"", "2147483648", "\"3\"", "3.0",
    };

    /// <summary>
    /// Entries with values their type cannot hold, such as 1e39 past the largest float and
    /// 2147483648 past int, and second "int" sections of the right and the wrong kind.
    /// </summary>
    internal static readonly string[] JsonLines =
    {
        "\"OpenLevel\": 3,", "\"OpenLevel\": \"3\",", "\"OpenLevel\": null,", "\"Gems\": 2147483648,", "\"Music\": 1e39,",
        "\"Level.002.StarsCount\": 9,", "\"Lifes\": -4,", "\"Name\": \"\\ud800\",", "\"int\": {},", "\"int\": 5,", "\"\\udc00\": 1,",
    };

    /// <summary>
    /// Goes through PrefsFile.Write, so the mutations start from exactly the form that PrefsFile
    /// writes. The values include a tiny negative float, a quote, a line break and letters beyond
    /// ASCII.
    /// </summary>
    static string SampleFile()
    {
        var ints = new Dictionary<string, int> { ["Lifes"] = 5, ["Gems"] = 12, ["Tickets"] = 3, ["OpenLevel"] = 4, ["CurrentUnlockedLevel"] = 4, ["Bomb"] = 2, ["Music"] = 1, ["Sound"] = 0 };
        for (int i = 1; i <= 3; i++) { ints[$"Level.{i:000}.StarsCount"] = i; ints[$"Score{i}"] = 1000 * i; }
        var floats = new Dictionary<string, float> { ["RestLifeTimer"] = 612.5f, ["InApp_PurchaseValue"] = 1.99f, ["Tiny"] = -1.5e-30f };
        var strings = new Dictionary<string, string> { ["DateOfExit"] = "12/18/2024 1:05:09 PM", ["Name"] = "Plüm \"Tree\"\n✓", ["Empty"] = "" };
        return Encoding.UTF8.GetString(PrefsFile.Write(ints, floats, strings));
    }

    static (Dictionary<string, int>, Dictionary<string, float>, Dictionary<string, string>) Maps() => (new(), new(), new());

    [Fact]
    public void MutatedPrefsTextsReadWithoutThrowingAndWhatIsReadSavesLosslessly()
    {
        var bases = new[] { SampleFile(), "{ \"int\": { \"OpenLevel\": 3 }, \"float\": {}, \"string\": {} }" };
        var rng = new Random(1223);
        int whole = 0, mended = 0, unreadable = 0;
        for (int n = 0; n < PrefsCases; n++)
        {
            var text = Mutate(bases[rng.Next(bases.Length)], rng, JsonPieces, JsonLines);
            string Case() => $"prefs case {n}: {Show(text)}";
            var (ints, floats, strings) = Maps();
            var problems = new List<string>();
            bool read;
            try { read = PrefsFile.Read(text, ints, floats, strings, StoredKeys.RangeOf, problems); }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"{Case()}\n{e}"); }

            // A text may fail to read only if nothing was taken from it or a problem was reported;
            // half a result without a word is an error.
            if (!read) { unreadable++; Assert.True(ints.Count + floats.Count + strings.Count == 0 || problems.Count > 0, Case()); continue; }
            if (problems.Count == 0) whole++; else mended++;
            Assert.True(floats.Values.All(float.IsFinite), Case());
            foreach (var (k, v) in ints) if (StoredKeys.RangeOf(k) is ValueRange r) Assert.True(v >= r.min && v <= r.max, $"{Case()}: {k} = {v}");

            // What was read is written and read back exactly, with nothing more to mend.
            var bytes = PrefsFile.Write(ints, floats, strings);
            var (i2, f2, s2) = Maps();
            var again = new List<string>();
            Assert.True(PrefsFile.Read(Encoding.UTF8.GetString(bytes), i2, f2, s2, StoredKeys.RangeOf, again), Case());
            Assert.True(again.Count == 0, $"{Case()}\n{string.Join("\n", again)}");
            Assert.Equal(ints, i2);
            Assert.Equal(floats, f2);
            Assert.Equal(strings, s2);
        }
        // More than 3000 / 20 = 150 cases have to be mended and more than 150 unreadable, while
        // one undamaged reading is enough.
        Assert.True(whole > 0 && mended > PrefsCases / 20 && unreadable > PrefsCases / 20, $"{whole} whole, {mended} mended, {unreadable} unreadable");
    }

    [Fact]
    public void MutatedPrefsFilesOnDiskKeepTheirOriginalAndSaveAgain()
    {
        LoggedProblems.Expect("Stored preferences in");
        var dir = Path.Combine(dataDir, "fuzz");
        var file = Path.Combine(dir, PrefsStore.FileName);
        var baseText = SampleFile();
        var rng = new Random(8);
        for (int n = 0; n < PrefsDiskCases; n++)
        {
            // The folder is rebuilt for each case, so a copy found beside the file was made by
            // this one.
            TestTemp.Remove(dir);
            Directory.CreateDirectory(dir);
            var text = Mutate(baseText, rng, JsonPieces, JsonLines);
            // A lone surrogate becomes a replacement character in UTF-8, so the checks below
            // compare these bytes and not the text.
            var bytes = Encoding.UTF8.GetBytes(text);
            File.WriteAllBytes(file, bytes);
            string Case() => $"prefs file case {n}: {Show(text)}";

            PrefsStore store;
            try { store = new PrefsStore(dir, StoredKeys.RangeOf); }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"{Case()}\n{e}"); }

            var aside = Directory.GetFiles(dir, PrefsStore.FileName + ".corrupt-*");
            Assert.True(aside.Length <= 1, Case());
            // Either the file was kept as it is, or a copy of it lies beside it.
            if (aside.Length == 1) Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(aside[0])), Case());
            else Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(file)), Case());

            // Saving has to work whatever the opening made of the file, and the mark is read back
            // through a second store.
            store.SetInt("FuzzMark", n);
            Assert.True(store.Save(), Case());
            var reread = new PrefsStore(dir, StoredKeys.RangeOf);
            Assert.Equal(n, reread.GetInt("FuzzMark"));
            // Opening the saved file set nothing further aside, so the store reads its own output
            // without complaint.
            Assert.Equal(aside.Length, Directory.GetFiles(dir, PrefsStore.FileName + ".corrupt-*").Length);
        }
    }
}
