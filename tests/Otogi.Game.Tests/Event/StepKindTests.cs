/*
 * Checks for each step kind that StepKinds names one field of EventAction whose type acts, and
 * that AuthoredAction returns the record stored there.
 */
namespace Otogi.Game.Tests.Event;

/// <summary>Every step kind is described once: a record field in the step, a record that acts.</summary>
public sealed class StepKindTests
{
    /// <summary>
    /// Read from the enum, so a new kind is tested without a change here.
    /// </summary>
    public static TheoryData<EventActionType> Kinds => new(Enum.GetValues<EventActionType>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_but_none_and_done_progress_has_one_record_that_its_steps_find(EventActionType kind)
    {
        var described = StepKinds.Of(kind);
        if (kind is EventActionType.none or EventActionType.DoneProgress)
        {
            // These two kinds carry no record.
            Assert.Null(described);
            return;
        }
        Assert.NotNull(described);
        Assert.True(typeof(IEventAction).IsAssignableFrom(described.Field.FieldType), $"{described.Field.FieldType.Name} does not act");
        Assert.Single(StepKinds.All, k => k.Kind == kind);

        var step = new EventAction { eventActionType = kind };
        // Needs a public parameterless constructor on the record type.
        var record = Activator.CreateInstance(described.Field.FieldType)!;
        described.Field.SetValue(step, record);
        Assert.Same(record, step.AuthoredAction());
    }
}
