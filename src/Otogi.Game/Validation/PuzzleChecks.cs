/*
 * Finds puzzles in a scene that cannot be opened or solved, or that solve themselves. CheckScene
 * tests what all puzzles share (tap area, key, event steps, title) and sends each one either to
 * CheckItemUse, for puzzles solved with an item, or to CheckGrid, for puzzles with buttons.
 * CheckGrid first settles the number of buttons, then measures the answer, the contents and the
 * custom styles against it, so its early returns and their order matter. Event steps are passed on
 * to an EventChecks made for the same context and scene.
 */
using Otogi.Engine;

namespace Otogi.Game;

/// <summary>Puzzles: a grid with buttons, an answer that can be entered and is not entered already, contents for
/// every button, a way to tap the puzzle at all, and a puzzle screen to open it on.</summary>
internal static class PuzzleChecks
{
    public static void CheckScene(ValidationContext ctx, CheckedScene scene)
    {
        // Looked up once per scene, as one puzzle screen serves every grid puzzle; item-use
        // puzzles do not need it and are not given the flag.
        bool screen = scene.Has<GimmickManager>();
        var events = new EventChecks(ctx, scene);
        foreach (var g in scene.All<Gimmick>())
        {
            var obj = g.SceneObject;
            if (obj.GetComponent<HitArea2D>() is null && obj.GetComponent<UiImage>() is null)
                ctx.Error("tap-area", obj, "Gimmick", "the puzzle's object has no HitArea2D (nor UiImage), so it can never be tapped and the puzzle never opens",
                    "add { type: HitArea2D, Size: [w, h] } to the object", g);
            if (g.progressKey == ProgressKey.None)
                ctx.Error("puzzle", obj, "Gimmick.progressKey", "the puzzle's key is None, which is never done: solving it marks nothing and it can be solved again and again",
                    "give the puzzle its own progressKey", new At(g, "progressKey"), g);
            if (g.gimmickType == GimmickType.itemUse) CheckItemUse(ctx, g);
            else CheckGrid(ctx, g, screen);
            // Steps are checked one at a time so that the field name carries the index, as in
            // "Gimmick.eventActions[2]". A null array counts as length 0, and null entries are
            // passed over here.
            for (int i = 0; i < (g.eventActions?.Length ?? 0); i++)
                if (g.eventActions![i] is { } step) events.CheckStep(obj, step, $"Gimmick.eventActions[{i}]", [new At(g.eventActions, Index: i), new At(g, "eventActions"), g]);
            events.CheckSteps(obj, g.scrCloseButtonActions, "Gimmick.scrCloseButtonActions", [new At(g, "scrCloseButtonActions"), g]);
            if (!string.IsNullOrEmpty(g.gimmickButtonlayout?.titleTerm))
                ctx.UseTerm(g.gimmickButtonlayout.titleTerm, "puzzle title", obj, "Gimmick.gimmickButtonlayout.titleTerm",
                    scene.All<GimmickManager>().Select(m => m.titleText).FirstOrDefault(t => t is not null), null,
                    new At(g.gimmickButtonlayout, "titleTerm"), new At(g, "gimmickButtonlayout"), g);
        }
    }

    static void CheckItemUse(ValidationContext ctx, Gimmick g)
    {
        var obj = g.SceneObject;
        // The pattern fails for a null list as well as an empty one, so the loop below can index
        // NeedItems freely.
        if (g.NeedItems is not { Length: > 0 })
        {
            ctx.Error("item-use", obj, "Gimmick.NeedItems", "an item-use puzzle lists no item, so no item ever solves it",
                "list the items: NeedItems: [ { needItem: ... } ]", new At(g, "NeedItems"), g);
            return;
        }
        for (int i = 0; i < g.NeedItems.Length; i++)
        {
            var use = g.NeedItems[i];
            if (use is null || use.needItem == ItemType.none)
                ctx.Error("item-use", obj, $"Gimmick.NeedItems[{i}].needItem", "an item-use entry names no item (needItem none), so a tap with nothing selected solves the puzzle",
                    "set needItem to the item that solves it", new At(use, "needItem"), new At(g.NeedItems, Index: i), g);
        }
    }

    /// <summary>
    /// Handles every kind other than itemUse. Sort puzzles read each answer as a content index, one
    /// per button; the other kinds read the answers as a sequence of button indexes.
    /// </summary>
    static void CheckGrid(ValidationContext ctx, Gimmick g, bool screen)
    {
        var obj = g.SceneObject;
        var layout = g.gimmickButtonlayout;
        At[] here = [new At(g, "gimmickButtonlayout"), g];
        if (!screen)
            ctx.Error("service-missing", obj, "Gimmick", $"a {g.gimmickType} puzzle needs a puzzle screen (GimmickManager) in the scene; without one a tap fails",
                "add the puzzle screen to the scene's UI", g);
        if (g.gimmickButtonType == GimickButtonType.none)
            ctx.Error("puzzle", obj, "Gimmick.gimmickButtonType", "the puzzle's buttons show neither texts nor pictures (gimmickButtonType none), so a tap opens nothing",
                "set gimmickButtonType: textMesh or sprite", new At(g, "gimmickButtonType"), g);
        if (layout is null) return;
        // Negative sizes are clamped before multiplying; otherwise NumX -2 and NumY -3 would count
        // as 6 buttons instead of none.
        int buttons = Math.Max(0, layout.NumX) * Math.Max(0, layout.NumY);
        // Stops here because the later checks need at least one button: an index range over none
        // would read "0..-1".
        if (buttons == 0)
        {
            ctx.Error("puzzle", obj, "Gimmick.gimmickButtonlayout", $"the puzzle has no buttons (NumX {layout.NumX} × NumY {layout.NumY}), so it solves itself the moment it opens",
                "set NumX and NumY to the grid's columns and rows", [new At(layout, "NumX"), .. here]);
            return;
        }
        // Only sprite puzzles count pictures; every other button type, none included, counts
        // texts. That is why the empty-contents check below leaves out none, which already has its
        // own error.
        int contents = g.gimmickButtonType == GimickButtonType.sprite ? g.gimmickButtonSprite?.Length ?? 0 : g.gimmickButtonText?.Length ?? 0;
        string contentField = g.gimmickButtonType == GimickButtonType.sprite ? nameof(g.gimmickButtonSprite) : nameof(g.gimmickButtonText);
        var answer = g.answer ?? [];
        At[] answerAt = [new At(g, "answer"), g];
        if (answer.Length == 0)
        {
            ctx.Error("puzzle", obj, "Gimmick.answer", "the puzzle's answer is empty, so it solves itself the moment it opens",
                g.gimmickType == GimmickType.sort ? $"give one answer per button ({buttons})" : "list the button indexes to press, in order", answerAt);
            return;
        }
        if (g.gimmickButtonType != GimickButtonType.none && contents == 0)
            ctx.Error("puzzle", obj, "Gimmick." + contentField, $"the puzzle has {buttons} buttons but no contents in {contentField}, so it cannot be shown",
                $"list the contents in {contentField}", new At(g, contentField), g);
        if (g.gimmickType == GimmickType.sort)
        {
            // Only too few answers is an error. With a 2 × 2 grid, 3 answers are reported while 5
            // pass, and the loop below then looks at the first 4 alone.
            if (answer.Length < buttons)
                ctx.Error("puzzle", obj, "Gimmick.answer", $"the sort puzzle has {buttons} buttons but {answer.Length} answers, so it can never be solved",
                    $"give one answer per button ({buttons})", answerAt);
            // Answer i is the content that button i must show. With 3 contents the valid values
            // are 0 to 2, so an answer of 3 is reported. Without contents there is no range to
            // test against, so the loop reports nothing.
            for (int i = 0; i < Math.Min(answer.Length, buttons); i++)
                if (contents > 0 && (answer[i] < 0 || answer[i] >= contents))
                    ctx.Error("puzzle", obj, $"Gimmick.answer[{i}]", $"answer {answer[i]} is no content index (0..{contents - 1}), so the puzzle can never be solved",
                        "use an index into the button contents", [new At(g.answer, Index: i), .. answerAt]);
        }
        else
        {
            // Zero contents is left to the check above, which avoids a second finding for the same
            // slip. More contents than buttons is accepted.
            if (contents > 0 && contents < buttons)
                ctx.Error("puzzle", obj, "Gimmick." + contentField, $"the order puzzle has {buttons} buttons but {contents} contents, so opening it fails",
                    $"give one content per button in {contentField}", new At(g, contentField), g);
            // The limit is the button count, not the content count, and the sequence may have any
            // length. On a grid with NumX 3 and NumY 2, row 1, column 2 is index 1 × 3 + 2 = 5,
            // the highest one allowed.
            for (int i = 0; i < answer.Length; i++)
                if (answer[i] < 0 || answer[i] >= buttons)
                    ctx.Error("puzzle", obj, $"Gimmick.answer[{i}]", $"answer {answer[i]} is no button index (0..{buttons - 1}), so the puzzle can never be solved",
                        "use the index of a button (row × NumX + column)", [new At(g.answer, Index: i), .. answerAt]);
        }
        // A missing array counts as length 0, and the length test comes first so that the index
        // never runs past the end.
        if (layout.IsUseCustomGimmickButton)
            for (int n = 0; n < buttons; n++)
                if (n >= (layout.gimmickButtonStyles?.Length ?? 0) || layout.gimmickButtonStyles![n] is null)
                {
                    ctx.Error("puzzle", obj, "Gimmick.gimmickButtonlayout.gimmickButtonStyles", $"the layout uses custom buttons but has no style for button {n}, so opening the puzzle fails",
                        $"give {buttons} styles, one per button, or IsUseCustomGimmickButton: false", [new At(layout, "gimmickButtonStyles"), .. here]);
                    // One finding is enough, as its fix names the full count: with 4 buttons and 2
                    // styles only button 2 is reported, not button 3.
                    break;
                }
    }
}
