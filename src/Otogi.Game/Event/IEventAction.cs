namespace Otogi.Game;

/// <summary>What every action kind does for the creator that owns its step. Only <see cref="Act"/> is required.</summary>
public interface IEventAction
{
    /// <summary>Once, when the step is prepared by the initialization pass.</summary>
    void OnStart() { }

    /// <summary>Each frame, from the creator's per-frame watch, once the stage has started.</summary>
    void OnUpdate() { }

    /// <summary>Performs the action inside a run; the run waits for the task before its next step.</summary>
    Task Act();

    /// <summary>Re-establishes the action's lasting effect when a restored game finds the work already done.</summary>
    void Load() { }
}

/// <summary>A step record that acts for its creator's progress key: told the key when the step is prepared.</summary>
public interface ICreatorKeyed
{
    ProgressKey CreatorKey { set; }
}
