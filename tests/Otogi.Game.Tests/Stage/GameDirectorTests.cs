/*
 * Runs a GameDirector over scenes assembled in code on a MapRig, and checks the order of its
 * restoring pass, the moment the stage opens and the outcome when a restore or a start-up step
 * fails. The constructor puts a journaling action behind the debug event kind and adds the
 * progress and loading roots. A test then adds the creators it needs, adds the director last
 * through StartDirector, and moves time on by frames or seconds. The creators' steps write to one
 * shared journal, so its entries show which steps ran or were restored, and in what order.
 */
using Otogi.Engine;
using Otogi.Game.Tests.Maps;

namespace Otogi.Game.Tests.Stage;

/// <summary>The director over maps built in code, with creators whose steps note what they do.</summary>
public sealed class GameDirectorTests : IDisposable
{
    readonly List<string> journal = new();
    readonly IDisposable journalingSteps;
    readonly MapRig rig;
    readonly UiGroup loading = new();
    readonly UiGroup stageUi = new();

    public GameDirectorTests()
    {
        rig = new MapRig(seed: d => d.S_Played = true);
        // The factory receives the step's config object, so debugText doubles as the script for
        // Noting. The registry is static and outlives the rig, which is why the returned handle is
        // kept and disposed.
        journalingSteps = EventActionRegistry.Register(EventActionType.debug, o => new Noting(journal, ((DebugEventAction)o).debugText));
        rig.Root("Progress", new ProgressDirector());
        rig.Root("Loading", loading, new LoadingScr());
    }

    public void Dispose()
    {
        journalingSteps.Dispose();
        rig.Dispose();
    }

    /// <summary>A step that notes "NAME" when it runs (then waits whole frames) and "load NAME" when restored.
    /// A name starting with "!" fails its restore.</summary>
    sealed class Noting(List<string> journal, string text) : IEventAction
    {
        public void OnStart() { }
        public void OnUpdate() { }

        public void Load()
        {
            // Throws before the journal entry is made, so a failed restore leaves no "load" line
            // behind.
            if (text.StartsWith('!')) throw new InvalidOperationException("the restore of " + text + " failed");
            journal.Add("load " + text);
        }

        public async Task Act()
        {
            // "long 120" is journaled as "long" and then waits 120 frames; "mapchange" has no
            // second part, waits 0 frames and completes at once.
            var parts = text.Split(' ');
            journal.Add(parts[0]);
            int frames = parts.Length > 1 ? int.Parse(parts[1]) : 0;
            for (int i = 0; i < frames; i++) await FrameTasks.NextFrame();
        }
    }

    /// <summary>
    /// Builds a one-step creator on its own root object. Roots are added in call order, so the
    /// order of the calls in a test is the scene order the director sees.
    /// </summary>
    EventActionCreator Creator(string objectName, EventActionTriggerType trigger, ProgressKey key, string step, bool active = true)
    {
        var creator = new EventActionCreator
        {
            eventActionConfig = new EventActionConfig
            {
                eventActionTrigger = new EventActionTrigger { triggerType = trigger },
                progressKey = key,
                actionList = [new EventAction { eventActionType = EventActionType.debug, debugEventAction = new DebugEventAction { debugText = step } }],
            },
        };
        var obj = new SceneObject(objectName);
        obj.AddComponent(creator);
        // Set before the object joins the scene, so an inactive creator is never active there.
        obj.SetActive(active);
        rig.Runtime.Scenes.Active.AddRoot(obj);
        return creator;
    }

    /// <summary>
    /// Call this after the creators are in the scene. The configure callback runs before the
    /// director is added, so the fields it sets are in place when the start-up reads them.
    /// </summary>
    GameDirector StartDirector(Action<GameDirector>? configure = null)
    {
        var director = new GameDirector { uiGroup = stageUi };
        configure?.Invoke(director);
        rig.Root("Director", director);
        return director;
    }

    /// <summary>
    /// The creators are added as get_sissors, None, opening, get_sissors. The journal must come out
    /// as None, opening, then the two get_sissors in scene order, while AllEventActionCreators
    /// keeps the plain scene order. The inactive creator takes part like the others.
    /// </summary>
    [Fact]
    public void The_restoring_pass_goes_by_progress_key_from_the_lowest_and_by_scene_order_within_a_key()
    {
        var later = Creator("Later", EventActionTriggerType.GameStart, ProgressKey.get_sissors, "later-sissors 5");
        var none = Creator("None", EventActionTriggerType.GameStart, ProgressKey.None, "none 5");
        var lower = Creator("Inactive", EventActionTriggerType.GameStart, ProgressKey.opening, "opening 5", active: false);
        var same = Creator("Same", EventActionTriggerType.GameStart, ProgressKey.get_sissors, "same-sissors 5");
        var director = StartDirector();

        for (int i = 0; i < 120 && !director.SetUpEnd; i++) rig.Frames(1);

        Assert.Equal(["none", "opening", "later-sissors", "same-sissors"], journal);
        Assert.Equal([later, none, lower, same], director.AllEventActionCreators);
        Assert.True(lower.IsInitialized);
        Assert.True(lower.IsLoaded);
    }

    [Fact]
    public void The_stage_opens_half_a_second_after_the_restoring_pass_starts_even_while_it_still_runs()
    {
        Creator("Long", EventActionTriggerType.GameStart, ProgressKey.opening, "long 120");
        var director = StartDirector();

        rig.Frames(3);
        Assert.Equal(["long"], journal);
        Assert.False(director.SetUpEnd);
        Assert.Equal(1f, loading.Opacity);
        Assert.False(stageUi.BlocksInput);
        Assert.False(stageUi.Interactable);

        // The two waits bracket the half second: three frames plus 0.45 s is still too early,
        // another 0.1 s is past it. The step's 120 frames are far from over by then.
        rig.Seconds(0.45);
        Assert.False(director.SetUpEnd);
        rig.Seconds(0.1);
        Assert.True(director.SetUpEnd);
        Assert.Equal(0f, loading.Opacity);
        Assert.True(stageUi.BlocksInput);
        Assert.True(stageUi.Interactable);
        // The restored event is still running.
        Assert.NotEmpty(EventActionCreator.NowEventList);
        Assert.Null(director.helpScr);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_map_change_handlers_hear_of_the_restored_map_once_unless_a_restore_failed(bool aRestoreFails)
    {
        // Marked done before the director starts, so the creator with this key is restored through
        // Load instead of being run through Act.
        ProgressDirector.I!.DoneProgress(ProgressKey.get_gabyou);
        Creator("Watcher", EventActionTriggerType.MapChange, ProgressKey.use_gabyou, "mapchange");
        Creator("Tapped", EventActionTriggerType.PointerClick, ProgressKey.get_gabyou, aRestoreFails ? "!tapped" : "tapped");
        var director = StartDirector();

        rig.Seconds(2);

        Assert.True(director.SetUpEnd);
        // With "!tapped" the journal stays empty for two reasons: Load throws before noting, and
        // the map change handler is not told of the map. The stage opens in both cases.
        Assert.Equal(aRestoreFails ? [] : ["load tapped", "mapchange"], journal);
        Assert.Equal(aRestoreFails, rig.LogHas("restoring the saved game failed"));
        Assert.True(rig.LogHas("追加したよ"));
    }

    [Fact]
    public void A_failing_restore_ends_the_pass_at_once_while_another_restore_runs_on()
    {
        ProgressDirector.I!.DoneProgress(ProgressKey.get_gabyou);
        Creator("Watcher", EventActionTriggerType.MapChange, ProgressKey.use_gabyou, "mapchange");
        Creator("Long", EventActionTriggerType.GameStart, ProgressKey.opening, "long 120");
        Creator("Tapped", EventActionTriggerType.PointerClick, ProgressKey.get_gabyou, "!tapped");
        var director = StartDirector();

        rig.Seconds(0.6);
        Assert.True(director.SetUpEnd);
        Assert.NotEmpty(EventActionCreator.NowEventList);
        Assert.True(rig.LogHas("restoring the saved game failed"));

        // Long enough for the 120 frames to finish. The journal still holds only "long", so the
        // map change handler is not called late either.
        rig.Seconds(2);
        Assert.Empty(EventActionCreator.NowEventList);
        Assert.Equal(["long"], journal);
    }

    [Fact]
    public void A_failing_start_up_step_leaves_the_loading_screen_up_and_the_stage_closed()
    {
        // Taken away before the director is added, so its start-up fails on the missing camera.
        // The three seconds that follow are well beyond the usual half-second opening.
        rig.Maps.MainVcam = null;
        var director = StartDirector();

        rig.Seconds(3);

        Assert.False(director.SetUpEnd);
        Assert.Equal(1f, loading.Opacity);
        Assert.False(stageUi.BlocksInput);
        Assert.True(rig.LogHas("the stage start-up failed"));
        Assert.True(rig.LogHas("MainVcam is not set"));
    }

    /// <summary>
    /// Where ads cannot be removed, both buttons keep the state the test gave them, first on and
    /// second off, whatever blockAd says. Where they can, both are on without the ad block and both
    /// off with it.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, false)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, true)]
    [InlineData(true, true, false, false)]
    public void The_ad_removal_buttons_follow_the_saved_ad_block_only_where_ads_can_be_removed(bool purchasable, bool blockAd, bool first, bool second)
    {
        rig.Record.blockAd = blockAd;
        var button1 = new SceneObject("AdDelete1");
        var button2 = new SceneObject("AdDelete2");
        // Starts inactive so that the third case proves the director switches it on.
        button2.SetActive(false);
        rig.Runtime.Scenes.Active.AddRoot(button1);
        rig.Runtime.Scenes.Active.AddRoot(button2);
        StartDirector(d => { d.PurChaseAdDeleteOnStore = purchasable; d.adDeleteBtn1 = button1; d.adDeleteBtn2 = button2; });

        rig.Frames(2);

        Assert.Equal((first, second), (button1.ActiveSelf, button2.ActiveSelf));
    }
}
