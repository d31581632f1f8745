using Otogi.Engine;

namespace Otogi.Game;

/// <summary>A lockable box on a stage object. Its behaviour grows here.</summary>
public sealed class OpenCloseObject : Component
{
    /// <summary>The box is locked; authored start value.</summary>
    public bool IsLock;

    /// <summary>Unlocks and opens the box with its effect.</summary>
    public Task UnLockAction() =>
        Task.FromException(NotYetBuilt.Error(nameof(OpenCloseObject), nameof(UnLockAction)));
}
