/*
 * Plays the order puzzle with taps and held pointers in a headless host and checks its grid, the
 * recorded presses, the blocking of input and the look of its tiles. xUnit makes a new instance
 * for each test, so the constructor and Dispose give each case its own started stage. Opening the
 * puzzle builds the tiles, so a test opens it before touching them, and custom styles are set
 * before that. Judging and clearing take further frames, which the tests run explicitly before
 * they check a result.
 */
using System.Numerics;
using Otogi.Engine;
using static Otogi.Game.Tests.Puzzle.PuzzleStage;

namespace Otogi.Game.Tests.Puzzle;

/// <summary>The order puzzle of the test stage: six tiles in two rows, answer 2, 0, 1; tile 0 waits half a second.</summary>
public sealed class OrderPuzzleTests : IDisposable
{
    readonly PuzzleStage stage = new();

    public OrderPuzzleTests() => stage.Start();

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Looked up anew at each read, so a check made after reopening sees the manager's present
    /// list. The stage throws if no manager is registered.
    /// </summary>
    List<int> Pressed => stage.Manager.orderButtonIndex;

    /// <summary>Presses 2, 0, 1, letting tile 0's extra wait end before the next press.</summary>
    void PressAnswer()
    {
        stage.Press(2, 0);
        // Without this wait the panel would catch the next tap, and the list would end at 2, 0
        // with the puzzle unsolved.
        stage.Host.RunSeconds(0.5);
        stage.Press(1);
    }

    [Fact]
    public void The_grid_is_built_row_by_row_and_logged_cell_by_cell()
    {
        stage.Open(Order);

        var rows = stage.Manager.holizeontalGroups;
        Assert.Equal(2, rows.Count);
        Assert.All(rows, r => Assert.Equal("HorizontalLayoutObject", r.Name));
        // Indexes run along a row before going down: with three columns, index = y * 3 + x, so
        // tile 4 sits at x=1, y=1.
        Assert.Equal([0, 1, 2, 3, 4, 5], stage.Buttons.Select(b => b.orderIndex));
        Assert.Equal(stage.Buttons.Take(3).Select(b => b.SceneObject), rows[0].Children);
        Assert.Equal(stage.Buttons.Skip(3).Select(b => b.SceneObject), rows[1].Children);
        // The log holds other lines too, so only those with " x=" are kept. Comparing the whole
        // array checks both the building order and that no cell is built twice.
        var cells = stage.Host.Log.Select(l => l.Text).Where(t => t.Contains(" x=")).ToArray();
        Assert.Equal(["0 x=0 y=0", "1 x=1 y=0", "2 x=2 y=0", "3 x=0 y=1", "4 x=1 y=1", "5 x=2 y=1"], cells);

        // Rows hold their buttons apart by the layout's own padding, rows too; buttons keep the default size.
        var row = rows[0].GetComponent<HorizontalLayout>()!;
        Assert.Equal(12, row.Spacing);
        Assert.Equal((40f, 40f, 20f, 20f), (row.Padding.Left, row.Padding.Right, row.Padding.Top, row.Padding.Bottom));
        Assert.Equal(Alignment.MiddleCenter, row.ChildAlignment);
        Assert.Equal(24, stage.Host.Get<VerticalLayout>(Screen + "/Column").Spacing);
        Assert.All(stage.Buttons, b => Assert.Equal((140f, 180f), (b.layoutElement!.PreferredWidth, b.layoutElement.PreferredHeight)));

        // One picture each, no arrows; the background is hidden for this puzzle; the literal title shows.
        Assert.All(stage.Buttons, b => Assert.Single(b.ButtonContents));
        // Either arrow being active makes the condition true, so both must be off on each tile.
        Assert.All(stage.Buttons, b => Assert.False(b.IndexUpButton!.SceneObject.ActiveSelf || b.IndexDownButton!.SceneObject.ActiveSelf));
        Assert.Equal(new Color(0, 0, 1), stage.Buttons[2].ButtonContents[0].GetComponent<UiImage>()!.Color);
        Assert.False(stage.Host.Find(Screen + "/BG")!.ActiveSelf);
        var title = stage.Host.Get<TextLabel>(Screen + "/Title");
        Assert.Equal("Tiles", title.Text);
        Assert.False(stage.Host.Get<LocalizedText>(Screen + "/Title").Enabled);
    }

    [Fact]
    public void The_answer_solves_it_and_input_stays_blocked_until_the_clear_steps_have_run()
    {
        stage.Open(Order);
        PressAnswer();
        Assert.Equal([2, 0, 1], Pressed);

        // The last press only fills the list; one frame is given for the judging that marks the
        // key and blocks input.
        stage.Host.RunFrames(1);
        Assert.True(stage.Progress.IsDoneProgress(ProgressKey.open_minka));
        Assert.True(stage.Manager.StopGimmick);
        // The screen hides about one second after solving and the creator then waits 0.5 seconds,
        // so its line is due near 1.5. At 1.1 the screen is gone but the line is not yet logged;
        // the later 0.5 brings the total to 1.6, just past it.
        stage.Host.RunSeconds(1.1);
        Assert.Equal(0f, stage.ScreenGroup.Opacity);
        // The creator's run waits half a second before its line; input is blocked all along.
        Assert.True(stage.Manager.StopGimmick);
        Assert.True(stage.Panel.image.RaycastTarget);
        Assert.Equal(0, stage.Logged("order puzzle solved"));

        stage.Host.RunSeconds(0.5);
        Assert.Equal(1, stage.Logged("order puzzle solved"));
        // The block is lifted after the creator's run has ended, so it gets two more frames.
        stage.Host.RunFrames(2);
        Assert.False(stage.Manager.StopGimmick);
        Assert.False(stage.Panel.image.RaycastTarget);
        Assert.Empty(stage.Errors);
    }

    [Fact]
    public void A_wrong_start_spoils_the_sequence_until_the_screen_is_reopened()
    {
        stage.Open(Order);
        stage.Press(2, 1);
        PressAnswer();
        stage.Host.RunFrames(3);
        // The list ends in 2, 0, 1 and is still not accepted: presses are compared from the start
        // of the list, not by its last three entries.
        Assert.Equal([2, 1, 2, 0, 1], Pressed);
        Assert.False(stage.Progress.IsDoneProgress(ProgressKey.open_minka));

        stage.Tap(stage.Host.Find(Close)!);
        stage.Host.RunFrames(2);
        stage.Open(Order);
        // Reopening must start with an empty list, or the right answer would again be appended to
        // the spoiled one.
        Assert.Empty(Pressed);
        PressAnswer();
        stage.Host.RunFrames(1);
        Assert.True(stage.Progress.IsDoneProgress(ProgressKey.open_minka));
    }

    [Fact]
    public void A_press_shrinks_the_tile_while_held_and_blocks_input_while_its_extra_step_runs()
    {
        stage.Open(Order);
        var tile = stage.Buttons[0];
        var input = stage.Host.Runtime.Input;
        var at = input.FramePointOf(tile.SceneObject)!.Value;

        // The pointer is set by hand because Press makes a complete tap, which leaves no held
        // state to look at.
        input.SetPointer(at, true);
        stage.Host.RunFrame();
        Assert.Equal(new Vector3(0.9f), tile.Transform.LocalScale);
        Assert.True(stage.Panel.force && stage.Panel.image.RaycastTarget);
        input.SetPointer(at, false);
        stage.Host.RunFrame();
        Assert.Equal(Vector3.One, tile.Transform.LocalScale);

        // Tile 0's extra step still waits: a press on another tile is caught by the panel.
        stage.Press(3);
        // The caught press leaves no trace in the list, so tile 3 counts only from the presses
        // made after the wait.
        Assert.Equal([0], Pressed);
        stage.Host.RunSeconds(0.5);
        Assert.False(stage.Panel.force);
        Assert.False(stage.Panel.image.RaycastTarget);
        stage.Press(3);
        stage.Press(3);
        Assert.Equal([0, 3, 3], Pressed);
        // Three sounds match the three recorded presses, 0, 3 and 3; the caught one makes none.
        Assert.Equal(3, stage.PuzzleSounds);
    }

    [Fact]
    public void A_disabled_tile_neither_shrinks_nor_counts()
    {
        stage.Open(Order);
        var tile = stage.Buttons[4];
        // Set after the grid was built, so the flag has to be read when the press comes.
        tile.Disable = true;
        var input = stage.Host.Runtime.Input;
        var at = input.FramePointOf(tile.SceneObject)!.Value;

        input.SetPointer(at, true);
        stage.Host.RunFrame();
        Assert.Equal(Vector3.One, tile.Transform.LocalScale);
        Assert.False(stage.Panel.force);
        input.SetPointer(at, false);
        stage.Host.RunFrame();

        Assert.Empty(Pressed);
        Assert.Equal(0, stage.PuzzleSounds);
    }

    [Fact]
    public void Custom_styles_size_rotate_and_tint_each_tile()
    {
        var layout = stage.GimmickAt(Order).gimmickButtonlayout;
        layout.IsUseCustomGimmickButton = true;
        var shape = new Sprite("art/shape.svg", 10, 10, PictureFormat.Svg);
        // Styles go to tiles by position. A default entry leaves tile 0 at 140 by 180, while a
        // zero on one side is taken literally: tile 1 becomes 100 by 0, not 100 by 180.
        layout.gimmickButtonStyles =
        [
            new GimmickButtonStyle(),
            new GimmickButtonStyle { sizeX = 100, sizeY = 0 },
            new GimmickButtonStyle { sizeX = 160, sizeY = 200, eulerAngles = new Vector3(0, 0, 30), buttonColor = new Color(1, 0, 0), customShape = shape },
            new GimmickButtonStyle(), new GimmickButtonStyle(), new GimmickButtonStyle(),
        ];
        stage.Open(Order);

        (float, float) Size(int n) => (stage.Buttons[n].layoutElement!.PreferredWidth, stage.Buttons[n].layoutElement!.PreferredHeight);
        // Tint and shape are looked for on the object that owns the contents container, not on the
        // tile's root.
        UiImage Area(int n) => stage.Buttons[n].ContentsContainer!.Owner.GetComponent<UiImage>()!;
        Assert.Equal((140f, 180f), Size(0));
        Assert.Equal((100f, 0f), Size(1));
        Assert.Equal((160f, 200f), Size(2));
        Assert.Equal(new Vector3(0, 0, 30), stage.Buttons[2].Transform.LocalEulerAngles);
        Assert.Equal(new Color(1, 0, 0), Area(2).Color);
        Assert.Same(shape, Area(2).Sprite);
        Assert.Null(Area(0).Sprite);
        Assert.Equal(Color.White, Area(0).Color);
    }

    [Fact]
    public void A_content_placement_applies_only_when_asked_for()
    {
        stage.Open(Order);

        var plain = stage.Buttons[0].ButtonContents[0];
        var placed = stage.Buttons[5].ButtonContents[0];
        // The button's own image serves as the template: a content without a placement must end up
        // with its offsets.
        var template = RectTransform.Of(stage.Buttons[0].ButtonImage!.SceneObject);

        Assert.True(plain.GetComponent<UiImage>()!.PreserveAspect);
        Assert.Equal(template.OffsetMin, RectTransform.Of(plain).OffsetMin);
        Assert.Equal(template.OffsetMax, RectTransform.Of(plain).OffsetMax);
        Assert.Equal(Vector3.Zero, plain.Transform.LocalEulerAngles);

        Assert.False(placed.GetComponent<UiImage>()!.PreserveAspect);
        Assert.Equal(new Vector2(10, 40), RectTransform.Of(placed).OffsetMin);
        Assert.Equal(new Vector2(-30, -20), RectTransform.Of(placed).OffsetMax);
        Assert.Equal(new Vector3(0, 0, 45), placed.Transform.LocalEulerAngles);
    }

    [Fact]
    public void A_stretch_request_without_a_placement_keeps_the_aspect()
    {
        // A bare button is enough, since the outcome depends on the two arguments alone.
        var button = new GimmickButton();
        var image = new UiImage();
        button.SetPreserveAspect(image, new CustomRectTransForm { ApplyCustomRectTransForm = false, DisablePreserveAspect = true });
        Assert.True(image.PreserveAspect);
        // Both flags are needed to drop the aspect. The image is reused, so this call must switch
        // off what the call before left on.
        button.SetPreserveAspect(image, new CustomRectTransForm { ApplyCustomRectTransForm = true, DisablePreserveAspect = true });
        Assert.False(image.PreserveAspect);
    }
}
