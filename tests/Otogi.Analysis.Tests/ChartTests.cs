/*
 * Checks the step chart of a small made-up room, from reading its content to writing it as
 * Markdown, DOT and SVG. The room is a chain of three steps and an ending, so the expected links,
 * depths and path can be worked out by hand. Both tests build their own copy through Stage, which
 * also removes one hint so that the marking of a step without a hint can be seen.
 */
using System.Xml.Linq;

namespace Otogi.Analysis.Tests;

public class ChartTests
{
    // A hammer to pick up, a crate it opens, a bench to sit on once the crate is open, and the way out once one has
    // sat. The hint for sitting is taken out of the texts.
    const string Room = """
    - { template: objects/PickUp, name: Hammer, sprite: art/stage/hammer.svg, item: tonkachi, key: get_tonkachi, transform: { position: [-2, -3] } }
    - name: Crate
      transform: { position: [2, -3] }
      components:
      - { type: HitArea2D, Size: [2, 2] }
      - type: EventActionCreator
        eventActionConfig:
          eventActionTrigger: { triggerType: PointerClick, needItem: true, needItemTypes: [tonkachi] }
          progressKey: box_magicHandSentan
          actionList: [ { template: steps/Say, who: Urashima, lines: [ch2/crate_open] } ]
    - name: Bench
      transform: { position: [0, 2] }
      components:
      - { type: HitArea2D, Size: [2, 2] }
      - type: EventActionCreator
        eventActionConfig:
          eventActionTrigger: { triggerType: PointerClick }
          progressKey: omake_kuromame
          progressJudge: { UseProgressSwitch: true, startSwitch: { judgeType: both, progressKeys: [box_magicHandSentan] } }
          actionList: [ { template: steps/Say, who: Urashima, lines: [ch2/sea] } ]
""";

    /// <summary>
    /// Gates the way out on the bench's key, which makes the ending the fourth and last link of the
    /// chain.
    /// </summary>
    const string Exit = "progressJudge: { UseProgressSwitch: true, startSwitch: { judgeType: both, progressKeys: [omake_kuromame] } }";

    /// <summary>
    /// The caller owns the stage and must dispose it.
    /// </summary>
    static FixtureStage Stage()
    {
        var stage = new FixtureStage(Room, exit: Exit);
        // Each table is read whole before it is written back, so reading and writing the same file
        // do not collide. The colon in the prefix keeps longer keys that begin alike from being
        // dropped.
        foreach (var table in Directory.GetFiles(Path.Combine(stage.ContentDir, "localization"), "*.yaml"))
            File.WriteAllLines(table, File.ReadAllLines(table).Where(l => !l.TrimStart().StartsWith("hint/omake_kuromame:", StringComparison.Ordinal)));
        return stage;
    }

    [Fact]
    public void The_chart_links_each_step_to_its_gates_and_walks_the_way_to_the_ending()
    {
        using var stage = Stage();
        var chart = StepChart.Read(stage.ContentDir);
        // The links are sorted by the depth of the step they leave (0, 1, 2), so the check does
        // not hang on the order the chart lists them in. The hammer's link carries the item the
        // crate needs; the other two come from progress keys and read "after".
        Assert.Equal(
            [("get_tonkachi", "box_magicHandSentan", "item tonkachi"), ("box_magicHandSentan", "omake_kuromame", "after"), ("omake_kuromame", "success (Stage/Room/Exit)", "after")],
            chart.Links.Select(l => (l.From, l.To, l.Via)).OrderBy(l => chart.Step(l.From)!.Depth));
        // The path holds the steps before the ending, not the ending itself.
        Assert.Equal(["get_tonkachi", "box_magicHandSentan", "omake_kuromame"], chart.PathTo("success (Stage/Room/Exit)").Select(s => s.Id));
        Assert.Equal([0, 1, 2, 3], new[] { "get_tonkachi", "box_magicHandSentan", "omake_kuromame", "success (Stage/Room/Exit)" }.Select(id => chart.Step(id)!.Depth));
        Assert.All(chart.Steps, s => Assert.Equal("Room", s.Map));
        Assert.Equal(["omake_kuromame"], chart.Steps.Where(s => !s.HasHint).Select(s => s.Id));
    }

    [Fact]
    public void Each_format_shows_the_gates_and_the_step_without_a_hint()
    {
        using var stage = Stage();
        var chart = StepChart.Read(stage.ContentDir);

        var md = ChartWriter.Markdown(chart);
        Assert.Contains("3 steps; 1 without a hint: omake_kuromame.", md);
        // The crate has depth 1 and stands in row 2; its gate is named with the step and the item
        // it gives.
        Assert.Contains("| 2 | box_magicHandSentan | Room | get_tonkachi (item tonkachi) | hint, answer |", md);
        Assert.Contains("| 3 | omake_kuromame | Room | box_magicHandSentan (after) | **none** |", md);

        var dot = ChartWriter.Dot(chart);
        Assert.Contains("\"get_tonkachi\" -> \"box_magicHandSentan\" [label=\"item tonkachi\", penwidth=2];", dot);
        // A missing hint shows as a dashed red outline.
        Assert.Contains("\"omake_kuromame\" [label=\"omake_kuromame\", style=\"rounded,dashed\", color=red, penwidth=2];", dot);

        var svg = XDocument.Parse(ChartWriter.Svg(chart));
        // SVG elements live in this namespace; a search by the bare name "rect" would find
        // nothing.
        XNamespace ns = "http://www.w3.org/2000/svg";
        // Only rectangles with rounded corners count as boxes: three steps and the ending make 4.
        var boxes = svg.Descendants(ns + "rect").Where(r => r.Attribute("rx") is not null).ToList();
        Assert.Equal(4, boxes.Count);
        Assert.Single(boxes, b => b.Attribute("stroke-dasharray") is not null);
        // One path for each of the three links.
        Assert.Equal(3, svg.Descendants(ns + "path").Count());
    }
}
