using System.Numerics;

namespace Otogi.Engine;

/// <summary>Position, Euler rotation (degrees) and scale of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }

    public Vector3 LocalPosition { get; set; }
    /// <summary>Euler angles in degrees, applied Z, then X, then Y.</summary>
    public Vector3 LocalEulerAngles { get; set; }
    public Vector3 LocalScale { get; set; } = Vector3.One;

    public Transform? Parent => Owner.Parent?.Transform;

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(LocalScale)
        * Matrix4x4.CreateRotationZ(Deg(LocalEulerAngles.Z))
        * Matrix4x4.CreateRotationX(Deg(LocalEulerAngles.X))
        * Matrix4x4.CreateRotationY(Deg(LocalEulerAngles.Y))
        * Matrix4x4.CreateTranslation(LocalPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = Parent; p is not null; p = p.Parent) m *= p.LocalMatrix;
            return m;
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? LocalPosition : Vector3.Transform(LocalPosition, Parent.WorldMatrix);
        set
        {
            if (Parent is null) { LocalPosition = value; return; }
            LocalPosition = Matrix4x4.Invert(Parent.WorldMatrix, out var inv) ? Vector3.Transform(value, inv) : value;
        }
    }

    /// <summary>Sum of Euler angles up the tree: exact for the 2D case of rotations about Z.</summary>
    public Vector3 EulerAngles
    {
        get => Parent is null ? LocalEulerAngles : Parent.EulerAngles + LocalEulerAngles;
        set => LocalEulerAngles = Parent is null ? value : value - Parent.EulerAngles;
    }

    public Vector3 LossyScale
    {
        get => Parent is null ? LocalScale : Parent.LossyScale * LocalScale;
    }

    static float Deg(float d) => d * (MathF.PI / 180f);
}
