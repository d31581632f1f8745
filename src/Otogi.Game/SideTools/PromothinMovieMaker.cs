using System.Numerics;
using Otogi.Engine;

namespace Otogi.Game;

/// <summary>Drifts its object at a steady speed, for recording promotional videos.</summary>
public sealed class PromothinMovieMaker : Component
{
    public bool move;
    /// <summary>Units per second.</summary>
    public Vector3 MoveValue;

    protected override void OnUpdate()
    {
        if (move) Transform.Position += MoveValue * GameTime.DeltaTime;
    }
}
