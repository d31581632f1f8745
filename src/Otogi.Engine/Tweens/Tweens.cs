using System.Numerics;

namespace Otogi.Engine;

/// <summary>
/// Starts tweens on the current runtime. Each starts at once and advances in the frame's tween step.
/// Unless told otherwise a tween plays once with <see cref="DefaultEase"/>. A new tween does not stop
/// one already running on the same target; call <see cref="Kill"/> first when it should.
/// </summary>
public static class Tweens
{
    /// <summary>The easing curve of every tween that does not set its own.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    static TweenRunner Runner => Runtime.Current.Tweens;

    /// <summary>World position.</summary>
    public static PropertyTween<Vector3> Move(Transform transform, Vector3 to, float seconds) =>
        Add(transform, () => transform.Position, v => transform.Position = v, to, seconds);

    public static PropertyTween<Vector3> LocalMove(Transform transform, Vector3 to, float seconds) =>
        Add(transform, () => transform.LocalPosition, v => transform.LocalPosition = v, to, seconds);

    /// <summary>World Euler angles in degrees.</summary>
    public static PropertyTween<Vector3> Rotate(Transform transform, Vector3 euler, float seconds, RotateMode mode = RotateMode.Shortest) =>
        Runner.Add(new PropertyTween<Vector3>(transform, transform.Owner, () => transform.EulerAngles, v => transform.EulerAngles = v,
            euler, seconds, Vector3Arithmetic.Instance, Settle(mode)));

    /// <summary>Local Euler angles in degrees.</summary>
    public static PropertyTween<Vector3> LocalRotate(Transform transform, Vector3 euler, float seconds, RotateMode mode = RotateMode.Shortest) =>
        Runner.Add(new PropertyTween<Vector3>(transform, transform.Owner, () => transform.LocalEulerAngles, v => transform.LocalEulerAngles = v,
            euler, seconds, Vector3Arithmetic.Instance, Settle(mode)));

    /// <summary>Local scale.</summary>
    public static PropertyTween<Vector3> Scale(Transform transform, Vector3 to, float seconds) =>
        Add(transform, () => transform.LocalScale, v => transform.LocalScale = v, to, seconds);

    public static PropertyTween<Vector3> Scale(Transform transform, float to, float seconds) => Scale(transform, new Vector3(to), seconds);

    /// <summary>A springy push of the local scale by <paramref name="punch"/> that ends on the starting scale
    /// (see <see cref="PunchTween"/>). Elasticity is clamped to 0..1.</summary>
    public static PunchTween PunchScale(Transform transform, Vector3 punch, float seconds, int vibrato = 10, float elasticity = 1f) =>
        Runner.Add(new PunchTween(transform, punch, seconds, vibrato, elasticity));

    /// <summary>Shakes the local position by up to <paramref name="strength"/> world units (see <see cref="ShakeTween"/>).</summary>
    public static ShakeTween ShakePosition(Transform transform, float seconds, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        ShakePosition(transform, seconds, new Vector2(strength), vibrato, randomness, fadeOut);

    public static ShakeTween ShakePosition(Transform transform, float seconds, Vector2 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var runner = Runner;
        return runner.Add(new ShakeTween(transform, seconds, strength, vibrato, randomness, fadeOut, runner.NextShakeSeed()));
    }

    /// <summary>Shakes a position read and written through <paramref name="getter"/> and <paramref name="setter"/>
    /// (see <see cref="ShakeTween"/>); <paramref name="target"/> is what <see cref="Kill"/> finds it by.</summary>
    public static ShakeTween Shake(Func<Vector2> getter, Action<Vector2> setter, float seconds, Vector2 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true, object? target = null)
    {
        var runner = Runner;
        return runner.Add(new ShakeTween(target, (target as Component)?.SceneObject, () => new Vector3(getter(), 0f),
            v => setter(new Vector2(v.X, v.Y)), seconds, strength, vibrato, randomness, fadeOut, runner.NextShakeSeed()));
    }

    /// <summary>The source's volume (0..1).</summary>
    public static PropertyTween<float> Fade(AudioSource source, float to, float seconds) =>
        Runner.Add(new PropertyTween<float>(source, source.SceneObject, () => source.volume, v => source.volume = v,
            to, seconds, FloatArithmetic.Instance));

    /// <summary>The group's opacity (0..1).</summary>
    public static PropertyTween<float> Fade(UiGroup group, float to, float seconds) =>
        AddFloat(group, () => group.Opacity, v => group.Opacity = v, to, seconds);

    /// <summary>The alpha of a UI image's (or label's) tint; its colour channels are left to others.</summary>
    public static PropertyTween<float> Fade(UiGraphic graphic, float to, float seconds) =>
        AddFloat(graphic, () => graphic.Color.A, v => graphic.Color = graphic.Color with { A = v }, to, seconds);

    /// <summary>The alpha of a sprite's colour; its colour channels are left to others.</summary>
    public static PropertyTween<float> Fade(SpriteRenderer sprite, float to, float seconds) =>
        AddFloat(sprite, () => sprite.Color.A, v => sprite.Color = sprite.Color with { A = v }, to, seconds);

    /// <summary>A sprite's colour, alpha included.</summary>
    public static PropertyTween<Color> Color(SpriteRenderer sprite, Color to, float seconds) =>
        AddColor(sprite, () => sprite.Color, v => sprite.Color = v, to, seconds);

    /// <summary>A UI image's (or label's) tint, alpha included.</summary>
    public static PropertyTween<Color> Color(UiGraphic graphic, Color to, float seconds) =>
        AddColor(graphic, () => graphic.Color, v => graphic.Color = v, to, seconds);

    /// <summary>A number from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onUpdate"/>
    /// every frame. It has no target: use <see cref="Tween.SetLink"/> to end it with an object.</summary>
    public static PropertyTween<float> Value(float from, float to, float seconds, Action<float> onUpdate) =>
        Runner.Add(new PropertyTween<float>(null, null, () => from, onUpdate, to, seconds, FloatArithmetic.Instance));

    /// <summary>Any value read by <paramref name="getter"/> and written by <paramref name="setter"/>.</summary>
    public static PropertyTween<float> To(Func<float> getter, Action<float> setter, float end, float seconds, object? target = null) =>
        Runner.Add(new PropertyTween<float>(target, OwnerOf(target), getter, setter, end, seconds, FloatArithmetic.Instance));

    public static PropertyTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float seconds, object? target = null) =>
        Runner.Add(new PropertyTween<Vector2>(target, OwnerOf(target), getter, setter, end, seconds, Vector2Arithmetic.Instance));

    public static PropertyTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float seconds, object? target = null) =>
        Runner.Add(new PropertyTween<Vector3>(target, OwnerOf(target), getter, setter, end, seconds, Vector3Arithmetic.Instance));

    public static PropertyTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float seconds, object? target = null) =>
        Runner.Add(new PropertyTween<Color>(target, OwnerOf(target), getter, setter, end, seconds, ColorArithmetic.Instance));

    /// <summary>Ends every tween of a target (a transform, a component, or a scene object meaning every tween on it).</summary>
    public static int Kill(object target, bool complete = false) => Runner.Kill(target, complete);

    public static void KillAll(bool complete = false) => Runner.KillAll(complete);

    public static bool IsTweening(object target) => Runner.IsTweening(target);

    static PropertyTween<Vector3> Add(Transform transform, Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float seconds) =>
        Runner.Add(new PropertyTween<Vector3>(transform, transform.Owner, getter, setter, to, seconds, Vector3Arithmetic.Instance));

    static PropertyTween<Color> AddColor(Component target, Func<Color> getter, Action<Color> setter, Color to, float seconds) =>
        Runner.Add(new PropertyTween<Color>(target, target.SceneObject, getter, setter, to, seconds, ColorArithmetic.Instance));

    static PropertyTween<float> AddFloat(Component target, Func<float> getter, Action<float> setter, float to, float seconds) =>
        Runner.Add(new PropertyTween<float>(target, target.SceneObject, getter, setter, to, seconds, FloatArithmetic.Instance));

    static SceneObject? OwnerOf(object? target) => target switch
    {
        Transform t => t.Owner,
        Component c => c.SceneObject,
        SceneObject o => o,
        _ => null,
    };

    static Func<Vector3, Vector3, Vector3>? Settle(RotateMode mode) => mode switch
    {
        RotateMode.WholeTurns => null,
        _ => static (start, end) => start + new Vector3(Wrap(end.X - start.X), Wrap(end.Y - start.Y), Wrap(end.Z - start.Z)),
    };

    /// <summary>An angle difference brought into -180..180.</summary>
    static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }
}
