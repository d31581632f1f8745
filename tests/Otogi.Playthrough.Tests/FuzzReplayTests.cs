/*
 * Feeds each stored fuzz input to the target named by its folder and fails if a target throws.
 * Folders are looked up as kind, then target, under tests/fuzz in the repository, which is found
 * by walking up from the test binaries to the folder holding Otogi.slnx.
 */
using Otogi.Fuzz;

namespace Otogi.Playthrough.Tests;

/// <summary>Every input the fuzzer keeps (tests/fuzz/corpus) and every crash it ever found (tests/fuzz/crashes),
/// replayed through the same targets: a crash once found stays fixed.</summary>
public sealed class FuzzReplayTests
{
    static string Repo()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Otogi.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository was not found above the test binaries");
    }

    [Fact]
    public void The_fuzz_corpus_and_every_crash_found_run_through_their_readers_without_a_crash()
    {
        var fuzz = Path.Combine(Repo(), "tests", "fuzz");
        int replayed = 0;
        var crashes = new List<string>();
        foreach (var target in FuzzTargets.Names)
            foreach (var kind in new[] { "corpus", "crashes" })
            {
                var dir = Path.Combine(fuzz, kind, target);
                if (!Directory.Exists(dir)) continue;
                foreach (var file in Directory.GetFiles(dir).Order(StringComparer.Ordinal))
                {
                    replayed++;
                    // Exceptions are collected rather than rethrown, so one run reports every
                    // failing input with its target and file.
                    try { FuzzTargets.Run(target, File.ReadAllBytes(file)); }
                    catch (Exception ex) { crashes.Add($"{target} {Path.GetRelativePath(fuzz, file)}: {ex.GetType().Name}: {ex.Message}"); }
                }
            }
        Assert.True(crashes.Count == 0, string.Join("\n", crashes));
        // Missing folders are skipped above, so without this minimum the test would pass having
        // replayed nothing.
        Assert.True(replayed >= FuzzTargets.Names.Length, $"only {replayed} inputs under {fuzz}");
    }
}
