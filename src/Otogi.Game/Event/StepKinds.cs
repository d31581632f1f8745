using System.Reflection;

namespace Otogi.Game;

/// <summary>
/// Marks an authored step record as the record of one step kind, with the services its steps need in the scene.
/// A new kind is its name in <see cref="EventActionType"/>, a field of its record in <see cref="EventAction"/> (the
/// name content writes), and its record class carrying this attribute and implementing <see cref="IEventAction"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class StepKindAttribute(EventActionType kind, params Type[] needs) : Attribute
{
    public EventActionType Kind { get; } = kind;

    /// <summary>Components the step needs in its scene; without one it fails when reached.</summary>
    public IReadOnlyList<Type> Needs { get; } = needs;
}

/// <summary>One step kind: the field of <see cref="EventAction"/> that holds its record, and what its steps need.</summary>
public sealed record StepKind(EventActionType Kind, FieldInfo Field, IReadOnlyList<Type> Needs)
{
    public string FieldName => Field.Name;
}

/// <summary>Every step kind, read once from the record fields of <see cref="EventAction"/>.</summary>
public static class StepKinds
{
    static readonly StepKind?[] byKind = Read();

    /// <summary>The kinds that have a record, in the order of their fields.</summary>
    public static IReadOnlyList<StepKind> All { get; } = byKind.OfType<StepKind>().OrderBy(k => k.Field.MetadataToken).ToArray();

    /// <summary>The description of <paramref name="kind"/>, or null for a kind without a record (none, DoneProgress).</summary>
    public static StepKind? Of(EventActionType kind) => (uint)kind < (uint)byKind.Length ? byKind[(int)kind] : null;

    static StepKind?[] Read()
    {
        var kinds = new StepKind?[Enum.GetValues<EventActionType>().Max(k => (int)k) + 1];
        foreach (var field in typeof(EventAction).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.FieldType.GetCustomAttribute<StepKindAttribute>() is not { } a) continue;
            ref var slot = ref kinds[(int)a.Kind];
            if (slot is not null)
                throw new InvalidOperationException($"step kind {a.Kind} has two records in EventAction: {slot.Field.Name} and {field.Name}");
            slot = new StepKind(a.Kind, field, a.Needs);
        }
        return kinds;
    }
}
