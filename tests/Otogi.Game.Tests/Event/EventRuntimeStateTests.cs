/*
 * Checks that what a creator builds up while running belongs to that one instance. Two tests copy
 * an object whose creator is busy and compare copy and original through the journal, where a
 * copy's steps carry the prefix "copy ". The last writes a small scene file and expects loading to
 * refuse any run-time field set in it.
 */
using System.Numerics;
using Otogi.Engine;
using static Otogi.Game.ProgressKey;
using Trigger = Otogi.Game.EventActionTriggerType;

namespace Otogi.Game.Tests.Event;

/// <summary>A creator's run-time state is its own: content cannot set it and a copy of its object starts it fresh.</summary>
[Collection("runtime")]
public sealed class EventRuntimeStateTests : IDisposable
{
    readonly EventStage stage = new();
    readonly string contentDir = Path.Combine(Path.GetTempPath(), "otogi-event-state", Guid.NewGuid().ToString("N"));

    public EventRuntimeStateTests() => stage.Director.SetUpEnd = true;

    public void Dispose()
    {
        stage.Dispose();
        // Only the content test creates this folder, so a missing directory is the normal case for
        // the others.
        try { Directory.Delete(contentDir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    // Copied steps are new records: give every debug record a journaling action named after its text.
    IDisposable ActionsForCopies() => EventActionRegistry.Register(EventActionType.debug,
        o => new EventStage.Scripted(stage, "copy " + ((DebugEventAction)o).debugText, 0, false));

    [Fact]
    public void A_copy_of_an_object_whose_creator_is_running_gets_a_creator_that_is_idle_and_unprepared()
    {
        var box = stage.Object("Box");
        var creator = stage.Creator(box, Trigger.PointerClick, None, stage.Step("open", frames: 30));
        stage.Initialize(creator);
        stage.Tap(box);
        Assert.True(creator.NowEvent);

        // The stage finds scripted actions by record reference, so without this registration a
        // copied step would have no action.
        using var copies = ActionsForCopies();
        var copy = SceneObject.Copy(box, stage.Root);
        copy.Transform.LocalPosition = new Vector3(2, 2, 0);
        stage.Frames(1);
        var copied = copy.GetComponent<EventActionCreator>()!;

        Assert.False(copied.NowEvent);
        Assert.False(copied.IsInitialized);
        Assert.Null(copied.col);
        // The bound action is filled in by initialization, so a fresh copy must not share the
        // original's.
        Assert.Null(copied.eventActionConfig!.actionList[0].selectAction);

        stage.Initialize(copied);
        stage.Tap(copy);
        Assert.Contains("copy open", stage.Journal);
        Assert.True(creator.NowEvent); // the original's run goes on untouched
    }

    [Fact]
    public void Disabling_the_copy_of_a_looping_creator_leaves_the_original_loop_running()
    {
        var wave = stage.Object("Wave");
        var creator = stage.Creator(wave, Trigger.Loop, None, stage.Step("wave", frames: 3));
        stage.Initialize(creator);
        // LoadGame is what starts the loop here; initialization comes first.
        stage.Await(creator.LoadGame());
        stage.Frames(3);

        using var copies = ActionsForCopies();
        var copy = SceneObject.Copy(wave, stage.Root);
        stage.Frames(1);
        copy.GetComponent<EventActionCreator>()!.Enabled = false;

        // Matches "wave" exactly, leaving out "wave end" and "copy wave". A round takes about 3
        // frames, so 12 frames give around 4 starts, and asking for 3 leaves some slack.
        int before = stage.Journal.Count(j => j == "wave");
        stage.Frames(12);
        Assert.True(stage.Journal.Count(j => j == "wave") >= before + 3, "the original loop stopped with its copy");
    }

    /// <summary>
    /// Even harmless values such as an empty list or a null are refused: naming the field is the
    /// error.
    /// </summary>
    [Theory]
    [InlineData("NowEvent: true", "NowEvent")]
    [InlineData("col: { ref: Box }", "col")]
    [InlineData("OtherEventActionCreatorsSameObject: []", "OtherEventActionCreatorsSameObject")]
    [InlineData("eventActionConfig: { actionList: [ { eventActionType: debug, selectAction: ~ } ] }", "selectAction")]
    public void Content_cannot_set_run_time_state(string field, string name)
    {
        Directory.CreateDirectory(Path.Combine(contentDir, "scenes"));
        File.WriteAllText(Path.Combine(contentDir, "scenes", "Stage.yaml"), $$"""
            name: Stage
            children:
              - name: Box
                components:
                  - type: HitArea2D
                  - type: EventActionCreator
                    {{field}}
            """);

        var error = Assert.Throws<ContentException>(() => new ContentStore(contentDir).LoadScene("Stage"));
        // The error must name the field and say that it is run-time state, so that an unrelated
        // load error cannot pass the test.
        Assert.Contains(error.Errors, e => e.ToString().Contains(name) && e.ToString().Contains("run-time"));
    }
}
