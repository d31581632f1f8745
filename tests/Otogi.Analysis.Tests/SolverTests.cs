using System.Globalization;
using Otogi.Game;

namespace Otogi.Analysis.Tests;

/// <summary>The solver on small stages, each with one fault planted: it reports exactly that fault, with its way there.</summary>
public class SolverTests
{
    static SolveReport Solve(FixtureStage stage) => Solver.Run(new SolveOptions
    {
        ContentDir = stage.ContentDir,
        Workers = 1,
        OutDir = Path.Combine(stage.ContentDir, "solved"),
        TimeLimit = TimeSpan.FromMinutes(2),
    });

    static string Inputs(StateFinding f) => string.Join(" > ", f.Path!);

    [Theory]
    // states before each input and after the last; the inputs kept
    [InlineData("s0 s1 s0 s2", "2")]           // a round back to the start is left out
    [InlineData("s0 s1 s2 s1 s3 s3", "0 3")]   // a round back to s1, then an input that changed nothing
    [InlineData("s0 s1 s2 s0", "")]            // ends where it began
    [InlineData("s0 s1 s2", "0 1")]            // nothing to leave out
    public void A_run_without_its_rounds_keeps_only_the_inputs_that_lead_on(string states, string kept)
    {
        var keys = states.Split(' ').ToList();
        var path = Enumerable.Range(0, keys.Count - 1).Select(i => new GameInput { Kind = InputKind.Tap, Path = i.ToString(CultureInfo.InvariantCulture) }).ToList();
        Assert.Equal(kept, string.Join(" ", Solver.WithoutLoops(path, keys).Select(i => i.Path)));
    }

    [Fact]
    public void A_sound_stage_passes_and_the_walkthrough_it_writes_replays_to_the_ending()
    {
        using var stage = new FixtureStage("");
        var report = Solve(stage);
        Assert.True(report.Passed, report.Format());
        var ending = Assert.Single(report.Endings);
        Assert.Equal("success (Stage/Room/Exit)", ending.Id);
        Assert.Equal("passed", ending.Replayed);
        // From the title (its first game either way) past the help to the second screen and the way out.
        Assert.Equal(4, ending.Path!.Count);
        Assert.StartsWith("click TitleCanvas/", ending.Path[0].ToString());
        Assert.Equal(["click HelpCanvas/Help/Close", "click StageCanvas/RightBtn", "tap Stage/Room/Exit"], ending.Path.Skip(1).Select(i => i.ToString()));
    }

    // A chest that opens once a step is done that no event ever marks.
    const string UnmarkedStep = """
    - name: Chest
      components:
      - { type: HitArea2D, Size: [2, 2] }
      - type: EventActionCreator
        eventActionConfig:
          eventActionTrigger: { triggerType: PointerClick }
          progressJudge: { UseProgressSwitch: true, startSwitch: { judgeType: any, progressKeys: [omake_inu] } }
          actionList:
          - { template: steps/Say, who: Urashima, lines: [ch2/sea] }
""";

    // A door that wants an item no event gives.
    const string UnobtainableItem = """
    - name: Door
      components:
      - { type: HitArea2D, Size: [2, 2] }
      - type: EventActionCreator
        eventActionConfig:
          eventActionTrigger: { triggerType: PointerClick, needItem: true, needItemTypes: [hari] }
          actionList:
          - { template: steps/Say, who: Urashima, lines: [ch2/sea] }
""";

    [Theory]
    [InlineData(UnmarkedStep, "step", "omake_inu")]
    [InlineData(UnobtainableItem, "item", "hari")]
    public void A_step_or_item_that_no_state_obtains_is_named_with_where_the_content_asks_for_it(string room, string what, string name)
    {
        using var stage = new FixtureStage(room);
        var report = Solve(stage);
        Assert.True(report.Unobtained.Count == 1, string.Join("\n", report.Unobtained.Take(5).Select(x => x.Name + ": " + string.Join("; ", x.Where.Take(3)))));
        var missing = report.Unobtained[0];
        Assert.Equal((what, name), (missing.What, missing.Name));
        Assert.Contains(missing.Where, w => w.StartsWith("Stage/Room/", StringComparison.Ordinal));
        // Nothing else is wrong: the stage still passes.
        Assert.True(report.Passed, report.Format());
    }

    // The old man asks; "no" marks a step that shuts the way out for good.
    const string OldMan = """
    - name: OldMan
      components:
      - { type: HitArea2D, Size: [2, 2] }
      - type: EventActionCreator
        eventActionConfig:
          eventActionTrigger: { triggerType: PointerClick }
          actionList:
          - { template: steps/Ask, who: Urashima, lines: [ch2/sea], yes: { ref: Stage/Room/OldMan/Yes, component: EventActionCreator }, no: { ref: Stage/Room/OldMan/No, component: EventActionCreator } }
      children:
      - name: Yes
        components:
        - { type: EventActionCreator, eventActionConfig: { eventActionTrigger: { triggerType: None }, actionList: [ { template: steps/Say, who: Urashima, lines: [ch2/wreck] } ] } }
      - name: No
        components:
        - { type: EventActionCreator, eventActionConfig: { eventActionTrigger: { triggerType: None }, progressKey: break_hachimaki, actionList: [ { template: steps/Say, who: Urashima, lines: [ch2/wreck] } ] } }
""";

    const string ShutByNo = "progressJudge: { UseProgressSwitch: true, endSwitch: { judgeType: any, progressKeys: [break_hachimaki] } }";

    [Fact]
    public void A_wrong_answer_that_shuts_the_way_out_is_a_dead_end_after_that_answer()
    {
        using var stage = new FixtureStage(OldMan, exit: ShutByNo);
        var report = Solve(stage);
        Assert.False(report.Passed, report.Format());
        Assert.True(report.Complete, report.Format());
        Assert.Empty(report.Stuck);
        var dead = Assert.Single(report.DeadEnds);
        // The answer's own line is read first: quitting before its step is marked still gets away.
        Assert.EndsWith("tap Stage/Room/OldMan > click MessageCanvas/Choice/No > click MessageCanvas/Panel", Inputs(dead));
        Assert.NotNull(dead.Walkthrough);
        Assert.Contains("break_hachimaki", dead.State.Done.Select(k => ((ProgressKey)k).ToString()));
    }

    [Fact]
    public void Taking_independent_steps_in_one_order_finds_what_every_order_finds()
    {
        // Two things to pick up in any order, and the old man whose "no" shuts the way out.
        using var stage = new FixtureStage("""
    - { template: objects/PickUp, name: Hammer, sprite: art/stage/hammer.svg, item: tonkachi, key: get_tonkachi, transform: { position: [-3, -3] } }
    - { template: objects/PickUp, name: Saw, sprite: art/stage/saw.svg, item: nokogiri, key: get_nokogiri, transform: { position: [3, -3] } }
""" + "\n" + OldMan, exit: ShutByNo);
        var one = Solve(stage);
        var every = Solver.Run(new SolveOptions { ContentDir = stage.ContentDir, Workers = 1, OutDir = Path.Combine(stage.ContentDir, "every"), AllOrders = true });
        Assert.True(one.Complete && every.Complete, one.Format() + every.Format());
        Assert.True(one.Stats.RecordsLeft > 0, one.Format());
        Assert.True(one.Stats.States < every.Stats.States);
        // The same faults: after "no", whatever was picked up, no way out.
        Assert.Equal(every.Stuck.Count, one.Stuck.Count);
        Assert.NotEmpty(one.DeadEnds);
        Assert.All(every.DeadEnds, d => Assert.Contains(one.DeadEnds, o => o.State.Done.Contains((int)ProgressKey.break_hachimaki)));
        Assert.Equal(every.Endings.Select(e => e.Reached), one.Endings.Select(e => e.Reached));
    }

    [Fact]
    public void A_picture_that_a_restart_shows_again_without_its_close_is_a_stuck_state_reached_by_restarting()
    {
        // Looking at the painting shows it full screen; a tap on it puts it away. A restart restores the steps in
        // the order of their keys: putting away (omake_kamekichi) comes before showing (omake_inu), so the
        // picture comes back and its tap, done already, does nothing.
        using var stage = new FixtureStage("""
    - name: Painting
      components:
      - { type: HitArea2D, Size: [2, 2] }
      - type: EventActionCreator
        eventActionConfig:
          eventActionTrigger: { triggerType: PointerClick }
          progressKey: omake_inu
          actionList:
          - { template: steps/Show, what: { ref: PictureCanvas/Picture } }
""", """
- name: PictureCanvas
  components:
  - {type: UiCanvas, SortingOrder: 40}
  children:
  - name: Picture
    active: false
    components:
    - {type: RectTransform, AnchorMin: [0, 0], AnchorMax: [1, 1], AnchoredPosition: [0, 0], SizeDelta: [0, 0]}
    - {type: UiImage, Sprite: art/stage/ending_success.svg}
    - type: EventActionCreator
      eventActionConfig:
        eventActionTrigger: { triggerType: PointerClick }
        progressKey: omake_kamekichi
        actionList:
        - { template: steps/Hide, what: { ref: PictureCanvas/Picture } }
""");
        var report = Solve(stage);
        Assert.False(report.Passed);
        Assert.True(report.Complete, report.Format());
        Assert.NotEmpty(report.Stuck);
        Assert.All(report.Stuck, s => Assert.Contains("PictureCanvas/Picture catches the taps", s.Describe()));
        var first = report.Stuck[0];
        Assert.True(Inputs(first).Contains("tap Stage/Room/Painting > click PictureCanvas/Picture", StringComparison.Ordinal), Inputs(first));
        Assert.EndsWith("quit and start again", Inputs(first));
        // What the stuck state explains (the title, whose Continue leads only there) is not listed again as dead ends.
        Assert.Empty(report.DeadEnds);
    }

    [Fact]
    public void A_notice_with_no_way_out_is_a_stuck_state_right_after_it_shows()
    {
        using var stage = new FixtureStage("""
    - name: Sign
      components:
      - { type: HitArea2D, Size: [2, 2] }
      - type: EventActionCreator
        eventActionConfig:
          eventActionTrigger: { triggerType: PointerClick }
          actionList:
          - { template: steps/Show, what: { ref: NoticeCanvas/Notice } }
""", FixtureStage.NoticeCanvas);
        var report = Solve(stage);
        Assert.False(report.Passed);
        Assert.True(report.Complete, report.Format());
        var stuck = Assert.Single(report.Stuck);
        Assert.Contains("NoticeCanvas/Notice catches the taps", stuck.Describe());
        Assert.EndsWith("tap Stage/Room/Sign", Inputs(stuck));
        // Quitting and starting again is a way out: the notice is no dead end.
        Assert.Empty(report.DeadEnds);
    }
}
