/*
 * Drives screen buttons, tap-to-hide objects, warning marks and a panel registry inside a test
 * runtime, then reads back group state, active flags, started sounds and log lines. The
 * constructors register and load StageScean first, because the canvas, camera and root objects are
 * added to the active scene. A test then builds its objects, runs a frame so that their components
 * start, taps or changes progress, and asserts. Both classes belong to one xunit collection and so
 * do not run in parallel with each other, which matters because progress is reached through the
 * static ProgressDirector.I.
 */
using System.Numerics;
using Otogi.Engine;
using Otogi.Game.Tests.DataPersistence;
using static Otogi.Game.Tests.DataPersistence.TestScenes;

namespace Otogi.Game.Tests.Screens;

/// <summary>The help screen and the buttons that open and close screens, tapped through the pointer dispatch.</summary>
[Collection(SaveAndProgressRuntime.Name)]
public sealed class ScreenButtonTests : IDisposable
{
    /// <summary>
    /// xunit constructs the class anew for each test, so no runtime, canvas or log line carries
    /// over from one test to the next.
    /// </summary>
    readonly HostRig rig = new();
    Runtime runtime => rig.Runtime;
    readonly SceneObject canvas;

    public ScreenButtonTests()
    {
        // The scene starts with no objects; it is loaded before the canvas is made because the
        // canvas needs an active scene to go into.
        runtime.Scenes.Register("StageScean", () => []);
        runtime.Scenes.Load("StageScean");
        canvas = runtime.Canvas();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Compares the three values as one, so a half-done change, such as opacity 0 on a group that
    /// still blocks input, fails the test.
    /// </summary>
    static (float, bool, bool) State(UiGroup g) => (g.Opacity, g.BlocksInput, g.Interactable);

    static readonly (float, bool, bool) Shown = (1f, true, true);
    static readonly (float, bool, bool) Hidden = (0f, false, false);

    /// <summary>A small button in the top-left corner, clear of the full-frame button below the screens.</summary>
    static SceneObject CornerButton(SceneObject parent, string name, params Component[] components)
    {
        // Anchors and pivot share the point (0, 1), so the 200 by 100 rectangle hangs from the
        // parent's corner whatever the parent's size. Parenting comes last, so the object joins
        // the tree with its components already in place.
        var o = new SceneObject(name);
        o.AddComponent(new RectTransform { AnchorMin = new(0, 1), AnchorMax = new(0, 1), Pivot = new(0, 1), SizeDelta = new(200, 100) });
        o.AddComponent(new UiImage());
        foreach (var c in components) o.AddComponent(c);
        o.SetParent(parent);
        return o;
    }

    [Fact]
    public void The_help_screen_starts_hidden_opens_for_its_caller_and_closes_by_its_own_button()
    {
        var (_, below) = canvas.Button("Below");
        var group = new UiGroup(); // authored shown: creation hides it
        var close = new UiButton();
        var help = new HelpScr { closeButton = close };
        var screen = canvas.Full("Help", new UiImage(), group, help);
        var closeObject = CornerButton(screen, "Close", close);
        runtime.Frames(1);

        Assert.Equal(Hidden, State(group));
        Assert.False(help.IsPresetnScr);
        // Hidden, the screen lets taps through to what lies below.
        rig.Tap(closeObject);
        // The tap was aimed at the close button's place, yet the button below received it.
        Assert.Equal(["Below"], below);

        help.PresentHelpScr();
        Assert.Equal(Shown, State(group));
        Assert.True(help.IsPresetnScr);

        rig.Tap(closeObject);
        Assert.Equal(Hidden, State(group));
        Assert.False(help.IsPresetnScr);
        // Still one entry: once shown, the screen kept the second tap from falling through to the
        // button below.
        Assert.Equal(["Below"], below);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_screen_opening_button_shows_its_screen_whether_or_not_it_asks_for_an_ad(bool showTimerAd)
    {
        var screen = new UiGroup();
        // Hidden beforehand, so that only the tap can account for the shown state asserted at the
        // end.
        UsefulMethod.Hide(screen);
        canvas.Full("Screen", screen);
        // The button is a child of the canvas, not of the screen it opens, because a hidden group
        // lets taps pass.
        var open = CornerButton(canvas, "Open", new UiButton(), new PresentScrBtn { canvas = screen, showTimerAd = showTimerAd });
        runtime.Frames(1);

        rig.Tap(open);

        Assert.Equal(Shown, State(screen));
        Assert.DoesNotContain(runtime.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_screen_closing_button_hides_its_screen_then_tells_the_owner()
    {
        var screen = new UiGroup();
        var closer = new ScrCloseBtn { canvas = screen };
        var target = canvas.Full("Screen", screen);
        var closeObject = CornerButton(target, "Close", new UiButton(), closer);
        var seen = new List<(float, bool, bool)>();
        // Records the screen's state at the moment of the call. One Hidden entry therefore proves
        // both the order, hide and then notify, and that the owner was told once; notifying first
        // would record Shown.
        closer.OnCloseScr = () => seen.Add(State(screen));
        runtime.Frames(1);

        rig.Tap(closeObject);

        Assert.Equal(Hidden, State(screen));
        Assert.Equal([Hidden], seen);
    }

    [Fact]
    public void A_screen_closing_button_without_an_owner_only_hides_the_screen()
    {
        var screen = new UiGroup();
        // OnCloseScr is left unset here, so the close must work with no callback and without
        // logging an error.
        var closeObject = CornerButton(canvas.Full("Screen", screen), "Close", new UiButton(), new ScrCloseBtn { canvas = screen });
        runtime.Frames(1);

        rig.Tap(closeObject);

        Assert.Equal(Hidden, State(screen));
        Assert.DoesNotContain(runtime.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Each_screen_button_clicks_once_per_tap()
    {
        var screen = new UiGroup();
        int closes = 0;
        var closer = new ScrCloseBtn { canvas = screen, OnCloseScr = () => closes++ };
        var closeObject = CornerButton(canvas.Full("Screen", screen), "Close", new UiButton(), closer);
        runtime.Frames(1);

        rig.Tap(closeObject);
        // The first tap hid the screen and its button with it, so it is presented again before the
        // second tap can land. A handler registered twice would count 4 here, not 2.
        UsefulMethod.Present(screen);
        rig.Tap(closeObject);

        Assert.Equal(2, closes);
    }
}

/// <summary>Tap-to-hide objects, warning marks and the extra-panel registry on a stage with progress and sound.</summary>
[Collection(SaveAndProgressRuntime.Name)]
public sealed class StageDecorationTests : IDisposable
{
    readonly SaveFolder folder = new();
    /// <summary>
    /// Assigned in the constructor, not here, because it needs the path of the save folder.
    /// </summary>
    readonly HostRig rig;
    Runtime runtime => rig.Runtime;
    readonly AudioSource se = new();

    public StageDecorationTests()
    {
        rig = new HostRig(dataDir: folder.Path);
        var director = new AudioDirector { seAudioSource = se, PopSE = new AudioClip("audio/pop.wav", 0.5f), DigSE = new AudioClip("audio/dig.wav", 0.5f) };
        // The scene's SE object carries the same AudioSource that the director was given, so both
        // refer to one sound source.
        runtime.Scenes.Register("StageScean", () =>
            [Object("SaveData", Manager()), Object("Progress", new ProgressDirector()), Object("Audio", director), Object("SE", se)]);
        runtime.Scenes.Load("StageScean");
        runtime.MainCamera();
    }

    public void Dispose()
    {
        // The rig goes first because it was given the folder as its data directory.
        rig.Dispose();
        folder.Dispose();
    }

    SilentAudioBackend Backend => (SilentAudioBackend)runtime.Services.Audio;
    static ProgressDirector Progress => ProgressDirector.I!;

    [Fact]
    public void An_object_without_a_tap_area_gets_one_at_start_and_a_tap_plays_its_sound_and_hides_it()
    {
        var shell = runtime.Root("Shell",
            new SpriteRenderer { Sprite = new Sprite("art/shell.png", 150, 100) },
            new TapSetActiveFalseMySelf { seType = AudioDirector.SeType.Pop });
        // Moved off the origin, so the tap depends on the new area following the object's
        // position.
        shell.Transform.LocalPosition = new Vector3(2, -3, 0);
        Assert.Null(shell.GetComponent<HitArea2D>());
        runtime.Frames(1);

        var area = shell.GetComponent<HitArea2D>();
        Assert.NotNull(area);
        // The size comes from the sprite at 100 pixels to a world unit: 150 by 100 pixels gives
        // 1.5 by 1.
        Assert.Equal(new Vector2(1.5f, 1f), area.Size);

        rig.Tap(shell);

        Assert.False(shell.ActiveSelf);
        Assert.Equal([("audio/pop.wav", 1f)], Backend.Started.Select(p => (p.Clip.AssetPath, p.Volume)));
    }

    [Fact]
    public void An_authored_tap_area_is_kept_and_no_second_one_is_added()
    {
        var authored = new HitArea2D { Size = new Vector2(3, 3) };
        var stone = runtime.Root("Stone", authored, new TapSetActiveFalseMySelf { seType = AudioDirector.SeType.Dig });
        runtime.Frames(1);

        // Matches the very instance that was authored, so a replaced area fails as surely as an
        // added one.
        Assert.Equal([authored], stone.GetComponents<HitArea2D>());
        rig.Tap(stone);
        Assert.False(stone.ActiveSelf);
        Assert.Equal("audio/dig.wav", Assert.Single(Backend.Started).Clip.AssetPath);
    }

    /// <summary>
    /// The rows cover start reached, end reached and the earlier visibility; with neither key done,
    /// the last column equals the third.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false)] // neither holds: the mark keeps its state
    [InlineData(false, false, true, true)]
    [InlineData(true, false, false, true)]   // started
    [InlineData(false, true, true, false)]   // ended
    [InlineData(true, true, true, false)]    // both: the end wins
    [InlineData(true, true, false, false)]
    public void A_warning_mark_shows_from_its_start_until_its_end(bool started, bool ended, bool shownBefore, bool shown)
    {
        var mark = new SceneObject("Mark");
        var warning = new WarningMark
        {
            warningMark = mark,
            startProgress = new ProgressSwitch { judgeType = ProgressSwitch.JudgeType.any, progressKeys = [ProgressKey.get_sissors] },
            endProgress = new ProgressSwitch { judgeType = ProgressSwitch.JudgeType.any, progressKeys = [ProgressKey.use_sissors] },
        };
        var holder = runtime.Root("Warning", warning);
        mark.SetParent(holder);
        Assert.False(mark.ActiveSelf); // switched off at creation, whatever the authored state
        // Set only after the holder exists, since creation switches the mark off and would
        // overwrite this starting state.
        mark.SetActive(shownBefore);

        if (started) Progress.DoneProgress(ProgressKey.get_sissors);
        if (ended) Progress.DoneProgress(ProgressKey.use_sissors);
        runtime.Frames(1);

        Assert.Equal(shown, mark.ActiveSelf);
    }

    /// <summary>
    /// The end condition here is of type both, so it holds only when use_sissors and Ending are
    /// done.
    /// </summary>
    [Fact]
    public void A_warning_mark_comes_on_and_stays_off_once_its_end_is_reached()
    {
        var mark = new SceneObject("Mark");
        var holder = runtime.Root("Warning", new WarningMark
        {
            warningMark = mark,
            startProgress = new ProgressSwitch { judgeType = ProgressSwitch.JudgeType.any, progressKeys = [ProgressKey.get_sissors] },
            endProgress = new ProgressSwitch { judgeType = ProgressSwitch.JudgeType.both, progressKeys = [ProgressKey.use_sissors, ProgressKey.Ending] },
        });
        mark.SetParent(holder);

        Progress.DoneProgress(ProgressKey.get_sissors);
        runtime.Frames(1);
        Assert.True(mark.ActiveSelf);

        Progress.DoneProgress(ProgressKey.use_sissors);
        runtime.Frames(1);
        // One of the two end keys is not enough, so the start condition still keeps the mark on.
        Assert.True(mark.ActiveSelf);

        Progress.DoneProgress(ProgressKey.Ending);
        runtime.Frames(1);
        Assert.False(mark.ActiveSelf);
        // Forced on by hand to show that the end is enforced again in later frames, not just at
        // the moment it is reached.
        mark.SetActive(true);
        runtime.Frames(1);
        Assert.False(mark.ActiveSelf);
    }

    [Fact]
    public void The_extra_panel_registry_reports_whether_it_holds_any_panel()
    {
        var manager = new AnotherPanelManager();
        runtime.Root("Panels", manager);
        runtime.Frames(1);
        Assert.False(manager.isPresentAnotherPanel);
        Assert.False(manager.IsPresentAnotherPanel());

        manager.anotherPanels.Add(new SceneObject("Extra"));
        // The method looks at the list when called, while the flag of nearly the same name is
        // refreshed as frames run.
        Assert.True(manager.IsPresentAnotherPanel());
        Assert.False(manager.isPresentAnotherPanel); // the flag follows in the next frame
        runtime.Frames(1);
        Assert.True(manager.isPresentAnotherPanel);

        // A null list counts as holding no panel, and the frame must get through it without
        // logging an error.
        manager.anotherPanels = null!;
        runtime.Frames(1);
        Assert.False(manager.isPresentAnotherPanel);
        Assert.DoesNotContain(runtime.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
