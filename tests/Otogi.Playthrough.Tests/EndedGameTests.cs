/*
 * Plays shipped walkthroughs up to or through an ending, then takes Continue from the title and
 * checks that the player can still get on. One test cuts the successful walkthrough in two, quits
 * during the ending and plays the remainder in a second host. The other finishes a walkthrough,
 * returns to the title and continues, either in the same host or in a new one. Hosts share
 * progress only through the data folder, so the first must quit before the next is created.
 * GameDirector.I, CautionScr.I and Localization.Current are static and are read without going
 * through a host.
 */
using Otogi.Engine;
using Otogi.Game;

namespace Otogi.Playthrough.Tests;

/// <summary>Continue on a game that has ended, or was saved in the middle of its ending, always leaves the player a way on.</summary>
public class EndedGameTests
{
    const string ToTitle = "EndingCanvas/EndButtons/ToTitle", Yes = "CautionCanvas/Caution/Yes";
    const string Continue = "TitleCanvas/LoadGameBtn";

    static readonly string Walkthroughs = Path.Combine(WalkthroughTests.Repo, "content", "walkthroughs");

    /// <summary>
    /// Returns the runner still open on the finished game; the caller disposes it. A walkthrough
    /// that fails stops the test here, before any check about Continue.
    /// </summary>
    static WalkthroughRunner Played(string walkthrough, string data)
    {
        var runner = new WalkthroughRunner(new GameOptions { DataDir = data });
        runner.Host.LoadScene(GameSetup.FirstScene);
        var result = runner.Run(Walkthrough.Load(Path.Combine(Walkthroughs, walkthrough)));
        Assert.True(result.Passed, result.ToString());
        return runner;
    }

    [Fact]
    public void Continue_on_a_game_saved_in_the_middle_of_its_ending_leads_to_the_ending_again()
    {
        var data = Directory.CreateTempSubdirectory("otogi-ended-").FullName;
        var full = Walkthrough.Load(Path.Combine(Walkthroughs, "full.yaml"));
        // The run's last line of dialogue is said over the ending picture: stop just before it is read. After
        // Continue the ending runs again from its start, so the rest starts where the fight has been checked.
        var steps = full.Steps.ToList();
        // Take(welcome) leaves this click out, so the first part stops with the line of dialogue
        // still unread.
        int welcome = steps.FindLastIndex(s => s.Kind == WalkthroughStepKind.Click && s.Text == "MessageCanvas/Panel");
        // This overload searches backwards from welcome, and the + 1 moves past the check it
        // finds. If welcome were 40 and the last check 35, ending would be 36: steps 36 to 39 are
        // played in both parts, because the ending starts over after Continue.
        int ending = steps.FindLastIndex(welcome, s => s.Kind is WalkthroughStepKind.ExpectDone or WalkthroughStepKind.ExpectNotDone) + 1;
        var upToWelcome = new Walkthrough { File = full.File, Steps = steps.Take(welcome).ToList() };
        var rest = new Walkthrough { File = full.File, Steps = steps.Skip(ending).ToList() };
        using (var runner = new WalkthroughRunner(new GameOptions { DataDir = data }))
        {
            runner.Host.LoadScene(GameSetup.FirstScene);
            var played = runner.Run(upToWelcome);
            Assert.True(played.Passed, played.ToString());
            // These two checks prove that the cut falls where it should: the ending picture is up,
            // but the game does not yet count as ended.
            Assert.True(Shown(runner.Host, "EndingCanvas/SuccessEndings"));
            Assert.False(GameDirector.I!.IsEndGame);
            runner.Host.Quit();
        }

        var next = GameSetup.CreateHost(new GameOptions { DataDir = data });
        next.LoadScene(GameSetup.FirstScene);
        Continues(next);
        Assert.False(GameDirector.I!.IsEndGame);
        // Either the picture is hidden, or events are still queued that will carry the ending on.
        // A picture with an empty queue would leave the player stuck.
        Assert.True(!Shown(next, "EndingCanvas/SuccessEndings") || EventActionCreator.NowEventList.Count > 0,
            "the ending picture is up with neither its verdict nor the ending going on");

        // The runner takes over the host that has already continued, so the remaining steps act on
        // the loaded game and not on a new one.
        using var again = new WalkthroughRunner(new GameOptions { DataDir = data }, next);
        var replayed = again.Run(rest);
        Assert.True(replayed.Passed, replayed.ToString());
    }

    /// <summary>
    /// Expects a host that is on the title or on its way there. The property pattern is false while
    /// GameDirector.I is null, so the wait also covers the time before the stage has a director.
    /// </summary>
    static void Continues(GameHost host)
    {
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.Active.Name == "Title" && host.Find(Continue) is not null, 10), "the title did not open");
        host.RunSeconds(5); // the logo, once per run
        host.Tap(Continue);
        Assert.True(host.RunUntil(() => GameDirector.I is { SetUpEnd: true }, 10), "the stage did not open");
        host.RunSeconds(1);
    }

    /// <summary>
    /// A path that finds nothing counts as not shown, the same as an object that is inactive.
    /// </summary>
    static bool Shown(GameHost host, string path) => host.Find(path) is { ActiveInHierarchy: true };

    [Theory]
    [InlineData("full.yaml", EndingDirector.SuccessTerm, false)]
    [InlineData("full.yaml", EndingDirector.SuccessTerm, true)]
    [InlineData("fail.yaml", EndingDirector.FailTerm, false)]
    [InlineData("fail.yaml", EndingDirector.FailTerm, true)]
    public void Continue_after_an_ending_brings_back_the_ending_with_its_way_to_the_title(string walkthrough, string verdict, bool restarted)
    {
        var data = Directory.CreateTempSubdirectory("otogi-ended-").FullName;
        using var runner = Played(walkthrough, data);
        var host = runner.Host;
        host.Tap(ToTitle);
        host.Tap(Yes);
        GameHost? next = null;
        if (restarted)
        {
            host.Quit();
            next = GameSetup.CreateHost(new GameOptions { DataDir = data });
            next.LoadScene(GameSetup.FirstScene);
            host = next;
        }
        // Without a restart next is null, and using does nothing with null; the runner then owns
        // the only host.
        using (next)
        {
            Continues(host);

            Assert.True(GameDirector.I!.IsEndGame);
            Assert.True(Shown(host, "EndingCanvas/Verdict"), "the verdict is not shown");
            // The expected text is looked up from the same term in the current language, so the
            // check does not depend on which language the game runs in.
            Assert.Equal(Localization.Current.GetTranslation(verdict), host.Get<TextLabel>("EndingCanvas/Verdict").Text);
            Assert.True(Shown(host, ToTitle), "the way to the title is not shown");
            host.Tap(ToTitle);
            Assert.True(CautionScr.I!.IsShown, "the way to the title does not answer");
        }
    }
}
