/*
 * Turns a finished step chart into text and saves it, without changing the chart. Write picks one
 * of three renderers by extension, and each can also be called directly for its string. Markdown
 * lists the gates in tables, while Dot and Svg share Drawn, which thins out the map gates to keep
 * the picture readable. The renderers rely on the depths, endings and map order already being
 * filled in, as StepChart.Read does. Small helpers name steps and maps and escape text for the
 * format in hand.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace Otogi.Analysis;

/// <summary>Writes a <see cref="StepChart"/> as Markdown, Graphviz DOT or SVG (by the file's extension).</summary>
public static class ChartWriter
{
    /// <summary>
    /// The text is built in full before the file is opened, so an unsupported extension or a
    /// failing renderer throws without touching an existing file. The extension is lowercased
    /// first, so "Chart.SVG" works too.
    /// </summary>
    public static void Write(StepChart chart, string file)
    {
        var text = Path.GetExtension(file).ToLowerInvariant() switch
        {
            ".md" => Markdown(chart),
            ".dot" => Dot(chart),
            ".svg" => Svg(chart),
            var other => throw new ArgumentException($"the chart is written as .svg, .dot or .md, not '{other}'"),
        };
        File.WriteAllText(file, text);
    }

    /// <summary>
    /// The map is empty for steps marked from the item window or by an object with no Map above it.
    /// </summary>
    static string MapName(string map) => map.Length == 0 ? "(screens and items)" : map;

    static string Name(ChartStep s) => s.IsEnding ? $"{(s.Success ? "success" : "fail")} ending" : s.Id;

    // ---- Markdown ----

    public static string Markdown(StepChart chart)
    {
        var s = new StringBuilder();
        s.AppendLine("# The stage's steps and what gates them");
        s.AppendLine();
        s.AppendLine("Read from the content without playing. A step's gates are what must come first: a condition on another step");
        s.AppendLine("(*after*), a step it starts on (*then*), an item and the steps that give it, a puzzle, a choice's answer, the event");
        s.AppendLine("that shows its object or unlocks its box, the ways into its map. *Any* marks gates of which one will do.");
        s.AppendLine();
        foreach (var ending in chart.Steps.Where(x => x.IsEnding))
        {
            var path = chart.PathTo(ending.Id);
            // The path leaves out the ending itself, so neither the step count nor the hintless
            // count includes it; the table below appends it as the last row.
            var hintless = path.Where(x => !x.HasHint).ToList();
            s.AppendLine($"## The way to the {Name(ending)}: {ending.Id}");
            s.AppendLine();
            s.AppendLine($"{path.Count} steps; {(hintless.Count == 0 ? "every one has a hint" : $"{hintless.Count} without a hint: {string.Join(", ", hintless.Select(x => x.Id))}")}.");
            s.AppendLine();
            s.AppendLine("| # | step | map | gated by | hint |");
            s.AppendLine("|---|------|-----|----------|------|");
            int n = 0;
            foreach (var step in path.Append(ending))
                s.AppendLine($"| {++n} | {Cell(step.Id)} | {Cell(MapName(step.Map))} | {Cell(Gates(chart, step))} | {(step.IsEnding ? "" : step.HasHint ? (step.HasAnswer ? "hint, answer" : "hint") : "**none**")} |");
            s.AppendLine();
        }
        foreach (var map in chart.Maps)
        {
            s.AppendLine($"## {MapName(map)}");
            s.AppendLine();
            s.AppendLine("| depth | step | marked by | gated by | hint |");
            s.AppendLine("|-------|------|-----------|----------|------|");
            // The ordinal tie-break on Id keeps rows of equal depth in the same order on any
            // machine's culture.
            foreach (var step in chart.Steps.Where(x => x.Map == map).OrderBy(x => x.Depth).ThenBy(x => x.Id, StringComparer.Ordinal))
                s.AppendLine($"| {step.Depth} | {Cell(step.IsEnding ? Name(step) : step.Id)} | {Cell(string.Join(", ", step.MarkedBy))} | {Cell(Gates(chart, step))} | {(step.IsEnding ? "" : step.HasHint ? "yes" : "**none**")} |");
            s.AppendLine();
        }
        return s.ToString();
    }

    /// <summary>
    /// Collects the links that end at this step, in the order the chart holds them. A step gated by
    /// A through an item that others also give reads "A (item tonkachi, any)"; one with no links
    /// gets a dash.
    /// </summary>
    static string Gates(StepChart chart, ChartStep step)
    {
        var links = chart.Links.Where(l => l.To == step.Id).ToList();
        if (links.Count == 0) return "—";
        return string.Join(", ", links.Select(l => $"{l.From} ({l.Via}{(l.Any ? ", any" : "")})"));
    }

    /// <summary>
    /// A bare pipe would end the table cell early and shift the columns after it.
    /// </summary>
    static string Cell(string text) => text.Replace("|", "\\|");

    // ---- DOT ----

    public static string Dot(StepChart chart)
    {
        var s = new StringBuilder();
        s.AppendLine("digraph steps {");
        s.AppendLine("  rankdir=LR; node [shape=box, style=rounded, fontname=\"sans-serif\"]; edge [fontname=\"sans-serif\", fontsize=9];");
        // Graphviz frames a subgraph only when its name starts with "cluster", and the counter
        // keeps those names distinct whatever the maps are called.
        int k = 0;
        foreach (var map in chart.Maps)
        {
            s.AppendLine($"  subgraph cluster_{k++} {{ label={Q(MapName(map))}; style=dashed;");
            foreach (var step in chart.Steps.Where(x => x.Map == map))
            {
                // A node's own style replaces the default set at the top, so "rounded" has to be
                // repeated beside "dashed".
                var style = step.IsEnding ? ", shape=doubleoctagon" : !step.HasHint ? ", style=\"rounded,dashed\", color=red" : "";
                var onPath = step.Endings.Count > 0 ? ", penwidth=2" : "";
                // The "\\n" here is a backslash and an n, which Q passes on as a DOT line break,
                // putting the ending's Id under its name.
                s.AppendLine($"    {Q(step.Id)} [label={Q(step.IsEnding ? Name(step) + "\\n" + step.Id : step.Id)}{style}{onPath}];");
            }
            s.AppendLine("  }");
        }
        foreach (var l in Drawn(chart))
        {
            // A missing step gives null, and null > 0 is false, so such a link is drawn thin.
            bool onPath = chart.Step(l.To)?.Endings.Count > 0 && chart.Step(l.From)?.Endings.Count > 0;
            s.AppendLine($"  {Q(l.From)} -> {Q(l.To)} [label={Q(l.Via)}{(l.Any ? ", style=dashed" : "")}{(onPath ? ", penwidth=2" : "")}];");
        }
        s.AppendLine("}");
        return s.ToString();
    }

    /// <summary>The gates a drawing shows: a way into the map is left out where the step has gates of its own, as the
    /// lanes already say where each step is (the Markdown lists them all).</summary>
    static IEnumerable<ChartLink> Drawn(StepChart chart)
    {
        // Holds the steps with at least one gate that isn't a map. One gated by "item tonkachi"
        // and "map OniShore" is drawn with the item link only; one gated by maps alone keeps those
        // links.
        var own = chart.Links.Where(l => !l.Via.StartsWith("map ", StringComparison.Ordinal)).Select(l => l.To).ToHashSet(StringComparer.Ordinal);
        return chart.Links.Where(l => !l.Via.StartsWith("map ", StringComparison.Ordinal) || !own.Contains(l.To));
    }

    /// <summary>
    /// Backslashes are doubled before quotes are escaped, or the ones added for quotes would be
    /// doubled too. The last replacement turns a doubled backslash before n back into a single one,
    /// so the label's line break survives.
    /// </summary>
    static string Q(string text) => "\"" + text.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("\\\\n", "\\n") + "\"";

    // ---- SVG ----

    const int ColumnWidth = 250, BoxWidth = 200, BoxHeight = 34, RowGap = 12, LaneGap = 24, Left = 160, Top = 70;

    /// <summary>One band per map, in story order; columns left to right by depth; the ways to the endings drawn bold,
    /// steps without a hint outlined in red and dashed.</summary>
    public static string Svg(StepChart chart)
    {
        // Top-left corner of each box by step Id. Layout has to finish first, since links are
        // drawn before boxes and need both ends.
        var place = new Dictionary<string, (double x, double y)>(StringComparer.Ordinal);
        var lanes = new List<(string map, double top, double height)>();
        double y = Top;
        // Max throws on an empty sequence, hence the zero for a chart without steps.
        int maxDepth = chart.Steps.Count == 0 ? 0 : chart.Steps.Max(x => x.Depth);
        foreach (var map in chart.Maps)
        {
            var steps = chart.Steps.Where(x => x.Map == map).ToList();
            // The fullest column sets the lane's height: three steps at one depth give 3 * 46 + 12
            // = 150. Max needs at least one step here, which holds because Maps is built from the
            // steps' own maps.
            int rows = steps.GroupBy(x => x.Depth).Max(g => g.Count());
            double height = rows * (BoxHeight + RowGap) + RowGap;
            foreach (var column in steps.GroupBy(x => x.Depth))
            {
                int r = 0;
                // In the first lane, the second step at depth 2 lands at x = 160 + 2 * 250 = 660
                // and y = 70 + 12 + 46 = 128.
                foreach (var step in column.OrderBy(x => x.Id, StringComparer.Ordinal))
                    place[step.Id] = (Left + column.Key * ColumnWidth, y + RowGap + r++ * (BoxHeight + RowGap));
            }
            lanes.Add((map, y, height));
            y += height + LaneGap;
        }
        // Depth starts at 0, so there is one more column than the greatest depth.
        double width = Left + (maxDepth + 1) * ColumnWidth + 40;
        var s = new StringBuilder();
        s.AppendLine(Inv($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{width:0}\" height=\"{y + 20:0}\" font-family=\"sans-serif\" font-size=\"12\">"));
        s.AppendLine("<rect width=\"100%\" height=\"100%\" fill=\"#fbf8f1\"/>");
        s.AppendLine(Inv($"<text x=\"16\" y=\"28\" font-size=\"18\" font-weight=\"bold\">The stage's steps: left to right, what must come first</text>"));
        s.AppendLine(Inv($"<text x=\"16\" y=\"50\" fill=\"#555\">bold: on the way to an ending · red dashed box: no hint · dashed line: one of several will do · labels: through what</text>"));
        bool shade = false;
        // SVG paints in document order: lanes go first, then links, then boxes on top.
        foreach (var (map, top, height) in lanes)
        {
            s.AppendLine(Inv($"<rect x=\"0\" y=\"{top:0}\" width=\"{width:0}\" height=\"{height:0}\" fill=\"{(shade ? "#f1ebdd" : "#f7f2e6")}\"/>"));
            s.AppendLine(Inv($"<text x=\"12\" y=\"{top + 22:0}\" font-weight=\"bold\">{X(MapName(map))}</text>"));
            shade = !shade;
        }
        foreach (var l in Drawn(chart))
        {
            if (!place.TryGetValue(l.From, out var a) || !place.TryGetValue(l.To, out var b)) continue;
            bool onPath = chart.Step(l.To)?.Endings.Count > 0 && chart.Step(l.From)?.Endings.Count > 0;
            double x1 = a.x + BoxWidth, y1 = a.y + BoxHeight / 2.0, x2 = b.x, y2 = b.y + BoxHeight / 2.0;
            // Control points sit at least 40 out, so short links still curve. Neighbouring columns
            // are 50 apart and get 40; a link skipping one column spans 300 and gets 150.
            double bend = Math.Max(40, Math.Abs(x2 - x1) / 2);
            // Prefixes are matched because the label carries more, such as an item's name or
            // "choice yes". Kinds not listed, like "after" and "then", share the last colour.
            var color = l.Via.StartsWith("item", StringComparison.Ordinal) ? "#2f6f9f" : l.Via.StartsWith("map", StringComparison.Ordinal) ? "#7a7a7a"
                : l.Via == "puzzle" ? "#8a4fb0" : l.Via.StartsWith("choice", StringComparison.Ordinal) ? "#c0722a" : "#3c5a3c";
            s.AppendLine(Inv($"<g><title>{X($"{l.From} → {l.To}: {l.Via}")}</title><path d=\"M{x1:0.#},{y1:0.#} C{x1 + bend:0.#},{y1:0.#} {x2 - bend:0.#},{y2:0.#} {x2:0.#},{y2:0.#}\" style=\"fill:none;stroke:{color};stroke-width:{(onPath ? 2.2 : 1)};stroke-opacity:0.75{(l.Any ? ";stroke-dasharray:5,4" : "")}\"/></g>"));
            s.AppendLine(Inv($"<text x=\"{x2 - 6:0}\" y=\"{y2 - 4:0}\" text-anchor=\"end\" font-size=\"9\" fill=\"{color}\">{X(l.Via)}</text>"));
        }
        foreach (var step in chart.Steps)
        {
            if (!place.TryGetValue(step.Id, out var p)) continue;
            bool onPath = step.Endings.Count > 0;
            var stroke = step.IsEnding ? (step.Success ? "#2d7d32" : "#b71c1c") : !step.HasHint ? "#c62828" : "#5b4636";
            s.AppendLine(Inv($"<g><title>{X($"{step.Id}: marked by {string.Join(", ", step.MarkedBy)}{(step.HasHint ? "" : " (no hint)")}")}</title>"));
            s.AppendLine(Inv($"<rect x=\"{p.x:0}\" y=\"{p.y:0}\" width=\"{BoxWidth}\" height=\"{BoxHeight}\" rx=\"8\" fill=\"{(step.IsEnding ? "#fff3c4" : "#ffffff")}\" stroke=\"{stroke}\" stroke-width=\"{(onPath ? 2.4 : 1.2)}\"{(!step.HasHint && !step.IsEnding ? " stroke-dasharray=\"6,3\"" : "")}/>"));
            // Text is shortened before it is encoded, so the cut can't split an entity such as
            // &amp;.
            s.AppendLine(Inv($"<text x=\"{p.x + BoxWidth / 2.0:0}\" y=\"{p.y + 21:0}\" text-anchor=\"middle\"{(onPath ? " font-weight=\"bold\"" : "")}>{X(Fit(step.IsEnding ? Name(step) : step.Id))}</text></g>"));
        }
        s.AppendLine("</svg>");
        return s.ToString();
    }

    /// <summary>
    /// Up to 28 characters pass unchanged; 29 or more become 26 plus the ellipsis, to suit the
    /// fixed box width.
    /// </summary>
    static string Fit(string text) => text.Length <= 28 ? text : text[..26] + "…";

    static string X(string text) => WebUtility.HtmlEncode(text);

    /// <summary>
    /// Taking a FormattableString delays formatting until the culture is chosen. Under a
    /// comma-decimal culture, 2.4 would come out as "2,4" and spoil the path coordinates and stroke
    /// widths.
    /// </summary>
    static string Inv(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
