using System.Numerics;
using Otogi.Engine;

namespace Otogi.Engine.Tests;

/// <summary>World matrices are kept between reads; every change that moves an object must still show.</summary>
public class TransformCacheTests
{
    static Matrix4x4 Local(Transform t) =>
        Matrix4x4.CreateScale(t.LocalScale)
        * Matrix4x4.CreateRotationZ(t.LocalEulerAngles.Z * (MathF.PI / 180f))
        * Matrix4x4.CreateRotationX(t.LocalEulerAngles.X * (MathF.PI / 180f))
        * Matrix4x4.CreateRotationY(t.LocalEulerAngles.Y * (MathF.PI / 180f))
        * Matrix4x4.CreateTranslation(t.LocalPosition);

    /// <summary>The world matrix worked out from scratch, in the same order of multiplication.</summary>
    static Matrix4x4 Fresh(Transform t)
    {
        var m = Local(t);
        for (var p = t.Parent; p is not null; p = p.Parent) m *= Local(p);
        return m;
    }

    [Fact]
    public void A_kept_world_matrix_follows_changes_above_it_and_reparenting()
    {
        var grand = new SceneObject("Grand");
        var parent = new SceneObject("Parent");
        var other = new SceneObject("Other");
        var child = new SceneObject("Child");
        parent.SetParent(grand);
        child.SetParent(parent);
        child.Transform.LocalPosition = new Vector3(1, 2, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        other.Transform.LocalScale = new Vector3(2, 3, 1);
        Assert.Equal(Fresh(child.Transform), child.Transform.WorldMatrix);

        grand.Transform.LocalPosition = new Vector3(5, 0, 1); // two levels up
        Assert.Equal(Fresh(child.Transform), child.Transform.WorldMatrix);
        Assert.Equal(new Vector3(5, 0, 1), parent.Transform.Position);

        child.SetParent(other); // under an object not changed since
        Assert.Equal(Fresh(child.Transform), child.Transform.WorldMatrix);
        Assert.Equal(new Vector3(2, 6, 0), child.Transform.Position);

        parent.Transform.LocalScale = new Vector3(4, 4, 1);
        child.SetParent(parent); // back under a parent that changed while it was away
        Assert.Equal(Fresh(child.Transform), child.Transform.WorldMatrix);

        parent.SetParent(other); // the chain above the parent changes, the parent's own values do not
        Assert.Equal(Fresh(child.Transform), child.Transform.WorldMatrix);

        child.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Assert.Equal(Local(child.Transform), child.Transform.LocalMatrix);
        Assert.Equal(Fresh(child.Transform), child.Transform.WorldMatrix);
    }

    [Fact]
    public void Setting_a_world_position_under_a_turned_parent_lands_there()
    {
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child");
        child.SetParent(parent);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        _ = child.Transform.WorldMatrix;
        parent.Transform.LocalPosition = new Vector3(3, 0, 0);
        child.Transform.Position = new Vector3(3, 1, 0);
        var p = child.Transform.Position;
        Assert.Equal(3, p.X, 4);
        Assert.Equal(1, p.Y, 4);
        Assert.Equal(1, child.Transform.LocalPosition.X, 4);
    }
}
