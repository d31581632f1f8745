using System.Numerics;
using Otogi.Engine;

namespace Otogi.Game;

/// <summary>A decoration that sways from its place by <see cref="offset"/> and back, for ever, from start.</summary>
public sealed class AutoMoveAnim : Component
{
    /// <summary>Local units from the starting place to the far end of each swing.</summary>
    public Vector3 offset;

    /// <summary>Seconds of one swing.</summary>
    public float duration;

    /// <summary>Authored but not read: the move always loops.</summary>
    public bool NoLoop;

    protected override void OnStart()
    {
        if (!Decoration.CanLoop(this, duration)) return;
        var from = Transform.LocalPosition;
        Tweens.LocalMove(Transform, from + offset, duration).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }
}
