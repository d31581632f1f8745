using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// A puzzle on a stage object. For now it carries its progress key and the clear callback that the
/// event creator naming it installs; the puzzle trigger grows here.
/// </summary>
public sealed class Gimmick : Component
{
    /// <summary>Marked done when the puzzle is solved.</summary>
    public ProgressKey progressKey;

    /// <summary>Run when the puzzle is solved; installed at run time, never authored.</summary>
    public Func<Task>? ClearAction;
}
