using System.Numerics;
using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// A decoration that turns by <see cref="endValue"/> from its rotation at start, whole turns included:
/// once when <see cref="NoLoop"/> is set, otherwise again and again, each turn starting over from there.
/// </summary>
public sealed class AutoRotateAnim : Component
{
    /// <summary>Euler degrees added over one turn.</summary>
    public Vector3 endValue;

    /// <summary>Seconds of one turn.</summary>
    public float duration;

    public bool NoLoop;

    protected override void OnStart()
    {
        if (!NoLoop && !Decoration.CanLoop(this, duration)) return;
        Tweens.Rotate(Transform, endValue, duration, RotateMode.WholeTurns)
            .SetRelative()
            .SetEase(Ease.Linear)
            .SetLoops(NoLoop ? 0 : -1, LoopType.Restart);
    }
}
