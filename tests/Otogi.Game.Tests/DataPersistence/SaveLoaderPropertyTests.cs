/*
 * Generated input is thrown at two parsers. Save bytes are written to one file in a temporary
 * folder, loaded through FileDataHandler, and either refused with the file untouched or saved and
 * loaded again for comparison. Walkthrough texts are built the same way from a small valid script
 * and handed to Walkthrough.Parse. Records, Tokens, MutatedWith and Nested are internal because
 * SaveReaderTests builds its own texts from them. The samples share one path on disk, so they run
 * on a single thread.
 */
using System.Diagnostics;
using System.Text;
using CsCheck;
using Otogi.Engine;

namespace Otogi.Game.Tests.DataPersistence;

/// <summary>
/// Whatever a save file holds (random bytes, a real save mutated, scrambled or not, nested thousands deep), loading it
/// never throws and never hangs: it gives a sound record, or nothing with the load error logged and the file left
/// where it was. A record it gives saves and loads back the same, with nothing left to repair.
/// </summary>
public sealed class SaveLoaderPropertyTests : IDisposable
{
    readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    internal static readonly string[] Tokens =
    [
        "null", "[", "]", "{", "}", ",", ":", "\"", "0", "-1", "1e999", "2147483648", "true", "\"S_progressDatas\":", "\"saveKey\":",
        "\"S_itemList\":", "\"itemType\":", "\"enalbleSwitch\":", "\"progressKeys\":", "[null]", "{}", "\\u0000", "\\ud800", "浜辺",
    ];

    /// <summary>A record a player could have saved.</summary>
    internal static readonly Gen<GameData> Records = Gen.Select(Gen.Bool, Gen.Int[0, 10], Gen.Int[0, 130].Array[0, 30], Gen.Int[1, 45].Array[0, 10], Gen.String[0, 12])
        .Select((played, count, done, items, map) =>
        {
            var data = new GameData { S_Played = played, S_CurrentCollectionItemCount = count, S_CurrentMapName = map };
            if (done.Length > 0)
            {
                // The table is built only when some key is done, so records whose progress list
                // was never filled are generated too. The numbers 0 to 130 index straight into it,
                // so it needs at least 131 entries.
                data.S_progressDatas = ProgressDirector.BuildTable();
                foreach (var k in done) data.S_progressDatas[k].IsDone = true;
            }
            // Distinct keeps one entry per item type when the generator draws the same number
            // twice.
            data.S_itemList = [.. items.Distinct().Select(i => new ItemConfig((ItemType)i))];
            data.S_MapInfos = [new MapInfo(map) { currentIndexX = count }];
            return data;
        });

    static Gen<string> Mutated => MutatedWith(Tokens);

    /// <summary>Saves of <see cref="Records"/> with a few edits: cuts, copies and <paramref name="tokens"/> put in.</summary>
    internal static Gen<string> MutatedWith(string[] tokens) => Gen.Select(Records, Gen.Select(Gen.Int[0, 3], Gen.Int[0, int.MaxValue], Gen.Int[0, tokens.Length - 1], Gen.Int[1, 30]).Array[0, 6])
        .Select((record, edits) =>
        {
            var sb = new StringBuilder(FileDataHandler.ToJson(record));
            foreach (var (kind, at, token, length) in edits)
            {
                // Any drawn number becomes a position inside the text as it stands after the
                // earlier edits, and the length is cut at its end. With 100 characters, at = 295
                // and length = 10, p is 95 and n is 5.
                int p = at % sb.Length;
                int n = Math.Min(length, sb.Length - p);
                switch (kind)
                {
                    case 0: sb.Remove(p, n); break;
                    case 1: sb.Insert(p, tokens[token]); break;
                    case 2: sb.Remove(p, Math.Min(1, n)).Insert(p, tokens[token]); break;
                    default: sb.Insert(p, sb.ToString(p, n)); break;
                }
            }
            return sb.ToString();
        });

    /// <summary>
    /// Both shapes are balanced, so depth is the only thing unusual about them. Depth 2 gives
    /// {"S_progressDatas": [[]]} or {"S_itemList": [{"S_itemList": []}]}.
    /// </summary>
    internal static readonly Gen<string> Nested = Gen.Select(Gen.Int[1, 20_000], Gen.Bool).Select((depth, arrays) => arrays
        ? "{\"S_progressDatas\": " + new string('[', depth) + new string(']', depth) + "}"
        : string.Concat(Enumerable.Repeat("{\"S_itemList\": [", depth)) + string.Concat(Enumerable.Repeat("]}", depth)));

    /// <summary>
    /// Writes no byte order mark and replaces what it can't encode or decode instead of throwing,
    /// so half a surrogate pair still ends up as bytes in a file.
    /// </summary>
    static readonly UTF8Encoding Lenient = new(false, false);

    static readonly Gen<byte[]> Files = Gen.Frequency(
        (5, Mutated.Select(t => Lenient.GetBytes(t))),
        (1, Nested.Select(t => Lenient.GetBytes(t))),
        (1, Gen.Byte.Array[0, 400]));

    [Fact]
    public void Loading_any_file_gives_a_sound_record_or_nothing_with_the_error_logged()
    {
        var path = folder.File("save.json");
        Gen.Select(Files, Gen.Bool).Sample((bytes, scrambled) =>
        {
            var log = new Logger();
            var handler = new FileDataHandler(folder.Path, "save.json", scrambled) { logger = log };
            // The path is reused by each sample, so a backup left from an earlier one must not
            // take part in this load.
            File.Delete(path + FileDataHandler.BackupSuffix);
            var stored = scrambled ? Lenient.GetBytes(handler.EncryptDecrypt(Lenient.GetString(bytes))) : bytes;
            File.WriteAllBytes(path, stored);

            var clock = Stopwatch.StartNew();
            var loaded = handler.Load();
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), $"took {clock.Elapsed}");

            if (loaded is null)
            {
                Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Error occured when trying to load data from file: ", StringComparison.Ordinal));
                Assert.Equal(stored, File.ReadAllBytes(path));
                return;
            }
            SoundRecord.Assert(loaded);
            // Taken before Save, so the comparison below also notices anything that saving changes
            // in the record or loses on disk.
            var json = FileDataHandler.ToJson(loaded);
            handler.Save(loaded);
            // A new logger, because the first load may have logged repairs; the second must log
            // nothing.
            var again = new Logger();
            var reloaded = new FileDataHandler(folder.Path, "save.json", scrambled) { logger = again }.Load();
            Assert.Equal(json, FileDataHandler.ToJson(reloaded!));
            Assert.Empty(again.Lines);
        }, iter: 600, threads: 1);
    }

    [Fact]
    public void Walkthroughs_parse_or_are_refused_with_a_line_whatever_they_hold()
    {
        const string seed = "- scene: StageScean\n- wait: 0.5\n- click: HelpCanvas/Help/Close\n- tap: Stage/Beach/Box\n- waitUntil: { done: get_sissors, timeout: 3 }\n- select: sissors\n- expectDone: get_sissors\n- restart\n";
        string[] tokens = ["[", "]", "{", "}", ":", "- ", "\n", "  ", "&a ", "*a", "&b [*a, *a, *a]", "~", ".nan", "1e39", "\"", "'", "? ", "---\n", "<<: *a", "\t"];
        // The same four edits as for saves, but at least one is drawn. The tokens aim at YAML:
        // anchors and aliases, merge keys, document marks, tabs, and 1e39, which is too large for
        // a float.
        var mutated = Gen.Select(Gen.Int[0, 3], Gen.Int[0, int.MaxValue], Gen.Int[0, tokens.Length - 1], Gen.Int[1, 20]).Array[1, 8].Select(edits =>
        {
            var sb = new StringBuilder(seed);
            foreach (var (kind, at, token, length) in edits)
            {
                int p = at % sb.Length;
                int n = Math.Min(length, sb.Length - p);
                if (kind == 0) sb.Remove(p, n);
                else if (kind == 1) sb.Insert(p, tokens[token]);
                else if (kind == 2) sb.Remove(p, Math.Min(1, n)).Insert(p, tokens[token]);
                else sb.Insert(p, sb.ToString(p, n));
            }
            return sb.ToString();
        });
        var nested = Gen.Int[1, 5000].Select(d => "- tap: " + new string('[', d) + new string(']', d) + "\n");
        Gen.Frequency((6, mutated), (1, nested)).Sample(text =>
        {
            // Returning normally is a pass and so is this one exception type. Anything else
            // escapes the lambda and fails the sample.
            try { Otogi.Game.Walkthrough.Parse(text, "walk.yaml"); }
            catch (WalkthroughFormatException ex) { Assert.All(ex.Errors, e => Assert.StartsWith("walk.yaml:", e)); }
        }, iter: 600, threads: 1);
    }
}
