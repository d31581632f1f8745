using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// The puzzle screen. For now it carries the state other services read; opening puzzles grows here.
/// </summary>
public sealed class GimmickManager : SingletonBehaviour<GimmickManager>
{
    /// <summary>The screen's background.</summary>
    public SceneObject? bg;

    /// <summary>The order puzzle's pressed sequence; each order button appends its own index.</summary>
    public List<int> orderButtonIndex = new();

    /// <summary>The screen is shown (recomputed each frame).</summary>
    public bool IsPresentGimmickScr;

    /// <summary>From a solved answer until its clear callback has finished.</summary>
    public bool StopGimmick;
}
