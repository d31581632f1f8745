/*
 * Lets random play loose on a small stage with one fault planted in its room, and checks that the
 * run reports that fault and nothing more. Each test builds a FixtureStage from one of the YAML
 * snippets and hands its content folder to Monkey.Run with a fixed seed. The last test goes one
 * step further: it writes the finding out as a replay file and feeds that to Replayer against the
 * same content.
 */
using Otogi.Game;

namespace Otogi.Analysis.Tests;

public class MonkeyTests
{
    // A lamp whose line has no text: the game warns when it is said.
    const string Unwritten = """
    - name: Lamp
      components:
      - { type: HitArea2D, Size: [3, 3] }
      - type: EventActionCreator
        eventActionConfig:
          eventActionTrigger: { triggerType: PointerClick }
          actionList: [ { template: steps/Say, who: Urashima, lines: [no/such/line] } ]
""";

    // A sign that puts up a notice nothing takes down.
    const string Notice = """
    - name: Sign
      components:
      - { type: HitArea2D, Size: [3, 3] }
      - type: EventActionCreator
        eventActionConfig:
          eventActionTrigger: { triggerType: PointerClick }
          actionList: [ { template: steps/Show, what: { ref: NoticeCanvas/Notice } } ]
""";

    // A well whose echo takes a minute and a half.
    const string Slow = """
    - name: Well
      components:
      - { type: HitArea2D, Size: [3, 3] }
      - type: EventActionCreator
        eventActionConfig:
          eventActionTrigger: { triggerType: PointerClick }
          actionList: [ { template: steps/Wait, seconds: 90 } ]
""";

    /// <summary>
    /// Only the notice needs a second YAML piece: its step refers to NoticeCanvas/Notice, a root
    /// object outside the room.
    /// </summary>
    public static TheoryData<string, string, MonkeyFindingKind, string> Faults => new()
    {
        { Unwritten, "", MonkeyFindingKind.Logged, "Message/no/such/line" },
        { Notice, FixtureStage.NoticeCanvas, MonkeyFindingKind.Stuck, "NoticeCanvas/Notice catches the taps" },
        { Slow, "", MonkeyFindingKind.LongEvent, "events running: Stage/Room/Well" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Random_play_finds_the_planted_fault_and_nothing_else(string room, string canvases, MonkeyFindingKind kind, string told)
    {
        using var stage = new FixtureStage(room, canvases);
        var run = Monkey.Run(stage.ContentDir, null, seed: 1, minutes: 4);
        var finding = Assert.Single(run.Findings);
        Assert.Equal(kind, finding.Kind);
        Assert.Contains(told, finding.What);
        Assert.Equal(1, finding.Seed);
        // Reaching the full four minutes shows that a finding does not end the run, so a second
        // fault would have had time to show.
        Assert.True(run.Frames >= 4 * Monkey.MinuteFrames);
    }

    [Fact]
    public void A_findings_replay_plays_its_inputs_again_and_meets_the_same_warning()
    {
        using var stage = new FixtureStage(Unwritten);
        var run = Monkey.Run(stage.ContentDir, null, seed: 1, minutes: 4);
        // The replay is written inside the content folder, so disposing the stage removes it too.
        var file = Monkey.WriteReplay(Assert.Single(run.Findings), Path.Combine(stage.ContentDir, "found"), 1);
        var replay = Replayer.Run(new GameOptions { ContentDir = stage.ContentDir }, file);
        // A logged warning counts as a problem, not a failure: the replay runs through and still
        // lists it.
        Assert.Null(replay.Failure);
        Assert.Contains(replay.Problems, p => p.Contains("Message/no/such/line", StringComparison.Ordinal));
        Assert.Contains("Stage/Room/Lamp", File.ReadAllText(file));
    }
}
