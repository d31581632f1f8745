using System.Numerics;
using Otogi.Engine;

namespace Otogi.Game;

/// <summary>A decoration that scales to <see cref="endScale"/>: once when <see cref="NoLoop"/> is set,
/// otherwise there and back for ever, from start.</summary>
public sealed class AutoScaleAnim : Component
{
    public Vector3 endScale = Vector3.One;

    /// <summary>Seconds of one swing.</summary>
    public float duration;

    public bool NoLoop;

    protected override void OnStart()
    {
        if (NoLoop) Tweens.Scale(Transform, endScale, duration);
        else if (Decoration.CanLoop(this, duration)) Tweens.Scale(Transform, endScale, duration).SetLoops(-1, LoopType.Yoyo);
    }
}
