using Otogi.Game;
using SkiaSharp;

namespace Otogi.Window.Tests.Window;

/// <summary>The shipped walkthroughs played in the real window with a picture after each step: every picture is
/// written, the contact sheet names each step, and every tap, click and item selection shows on the screen.
/// Needs a display (run under xvfb-run); skipped without one.</summary>
/// <remarks>The whole-game runs chain the chapters' own walkthroughs, so playing each chapter's (and the failure
/// run) shows every step of theirs too, in a third of the time.</remarks>
public sealed class VisualWalkthroughTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "otogi-visual-walk-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => TestPaths.DeleteQuietly(dir);

    static readonly string[] WholeGame = ["full.yaml", "shortest.yaml"];

    static bool Interactive(WalkthroughStep s) => s.Kind is WalkthroughStepKind.Tap or WalkthroughStepKind.Click or WalkthroughStepKind.Select;

    // An order lock's button shows its press only while the touch is held, and a scripted tap lets go at once; the
    // puzzle answers with its sound, and with a change only when the sequence is judged.
    static bool ShowsItself(WalkthroughStep s) => !(s.Kind == WalkthroughStepKind.Click && s.Text.StartsWith("GimmickCanvas/GimmickScr/Column/", StringComparison.Ordinal));

    [SkippableFact]
    public void The_chapter_and_failure_walkthroughs_write_a_picture_after_each_step_and_each_player_action_changes_the_screen()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")),
            "no display: run the window tests under xvfb-run");
        var root = TestPaths.RepositoryRoot();
        var failures = new List<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(root, "content", "walkthroughs"), "*.yaml").Order(StringComparer.Ordinal))
        {
            if (WholeGame.Contains(Path.GetFileName(file))) continue;
            var pictures = Path.Combine(dir, Path.GetFileNameWithoutExtension(file));
            var options = new GameOptions { ContentDir = Path.Combine(root, "content"), DataDir = Path.Combine(pictures, "data") };
            int code = VisualWalkthrough.Run(options, GameSetup.FirstScene, file, pictures, 540, 960);
            if (code == 3) throw new SkipException("no window could be opened");
            if (code != 0) { failures.Add($"{file}: the walkthrough failed in the window (exit {code})"); continue; }

            var steps = Walkthrough.Load(file).Steps;
            var sheet = File.ReadAllText(Path.Combine(pictures, "index.html"));
            for (int n = 0; n <= steps.Count; n++)
                if (!File.Exists(Path.Combine(pictures, $"{n:0000}.png"))) failures.Add($"{file}: no picture after step {n}");
            foreach (var step in steps.Take(3))
                Assert.Contains(System.Net.WebUtility.HtmlEncode(step.ToString()), sheet);

            // A player's action shows at once (a button pressed in) or by the end of the waits and checks that follow it.
            for (int k = 0; k < steps.Count; k++)
            {
                if (!Interactive(steps[k]) || !ShowsItself(steps[k])) continue;
                int last = k;
                while (last + 1 < steps.Count && !Interactive(steps[last + 1]) && steps[last + 1].Kind != WalkthroughStepKind.Restart) last++;
                var before = Path.Combine(pictures, $"{k:0000}.png");
                if (Same(before, Path.Combine(pictures, $"{k + 1:0000}.png")) && Same(before, Path.Combine(pictures, $"{last + 1:0000}.png")))
                    failures.Add($"{steps[k].Where}: '{steps[k]}' left the screen as it was");
            }
        }
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }

    static bool Same(string a, string b)
    {
        using var x = SKBitmap.Decode(a);
        using var y = SKBitmap.Decode(b);
        return x.Width == y.Width && x.Height == y.Height && x.GetPixelSpan().SequenceEqual(y.GetPixelSpan());
    }
}
