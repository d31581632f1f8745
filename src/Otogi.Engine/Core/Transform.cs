using System.Numerics;

namespace Otogi.Engine;

/// <summary>Position, Euler rotation (degrees) and scale of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }

    Vector3 localPosition, localEulerAngles, localScale = Vector3.One;

    // Matrices are kept until a local value changes. The world matrix also remembers which parent it was built
    // under and that parent's stamp (new on every rebuild, never reused), so reparenting or a change anywhere
    // above shows.
    Matrix4x4 local, world;
    bool localValid, worldValid;
    Transform? worldParent;
    long worldParentStamp, stamp;
    static long lastStamp;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Invalidate(); }
    }

    /// <summary>Euler angles in degrees, applied Z, then X, then Y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => localEulerAngles;
        set { localEulerAngles = value; Invalidate(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Invalidate(); }
    }

    void Invalidate() => localValid = worldValid = false;

    public Transform? Parent => Owner.Parent?.Transform;

    public Matrix4x4 LocalMatrix
    {
        get
        {
            if (!localValid)
            {
                local = Matrix4x4.CreateScale(localScale)
                    * Matrix4x4.CreateRotationZ(Deg(localEulerAngles.Z))
                    * Matrix4x4.CreateRotationX(Deg(localEulerAngles.X))
                    * Matrix4x4.CreateRotationY(Deg(localEulerAngles.Y))
                    * Matrix4x4.CreateTranslation(localPosition);
                localValid = true;
            }
            return local;
        }
    }

    public Matrix4x4 WorldMatrix
    {
        get
        {
            RefreshWorld();
            return world;
        }
    }

    void RefreshWorld()
    {
        var p = Parent;
        p?.RefreshWorld();
        if (worldValid && p == worldParent && (p is null || p.stamp == worldParentStamp)) return;
        // Multiplied up the chain one local matrix at a time, so the result is the same to the last bit as it
        // would be without the cache.
        var m = LocalMatrix;
        for (var q = p; q is not null; q = q.Parent) m *= q.LocalMatrix;
        world = m;
        worldParent = p;
        worldParentStamp = p?.stamp ?? 0;
        worldValid = true;
        stamp = ++lastStamp;
    }

    public Vector3 Position
    {
        get => Parent is { } p ? Vector3.Transform(localPosition, p.WorldMatrix) : localPosition;
        set
        {
            if (Parent is not { } p) { LocalPosition = value; return; }
            LocalPosition = Matrix4x4.Invert(p.WorldMatrix, out var inv) ? Vector3.Transform(value, inv) : value;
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
