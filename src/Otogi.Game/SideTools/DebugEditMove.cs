using System.Numerics;
using Otogi.Engine;

namespace Otogi.Game;

/// <summary>A nudge that can be bound to a control while laying out a scene.</summary>
public sealed class DebugEditMove : Component
{
    public Camera? _cam;
    public static Camera? cam;

    /// <summary>Moves the object 5 units along x.</summary>
    public void hoge() => Transform.Position += new Vector3(5, 0, 0);
}
