using System.Numerics;

namespace Otogi.Engine;

/// <summary>Adding, subtracting and blending the kinds of values tweens animate.</summary>
internal interface ITweenArithmetic<T> where T : struct
{
    T Add(T a, T b);
    T Subtract(T a, T b);
    T Scale(T a, float k);
}

internal sealed class FloatArithmetic : ITweenArithmetic<float>
{
    public static readonly FloatArithmetic Instance = new();
    public float Add(float a, float b) => a + b;
    public float Subtract(float a, float b) => a - b;
    public float Scale(float a, float k) => a * k;
}

internal sealed class Vector2Arithmetic : ITweenArithmetic<Vector2>
{
    public static readonly Vector2Arithmetic Instance = new();
    public Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
    public Vector2 Scale(Vector2 a, float k) => a * k;
}

internal sealed class Vector3Arithmetic : ITweenArithmetic<Vector3>
{
    public static readonly Vector3Arithmetic Instance = new();
    public Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    public Vector3 Scale(Vector3 a, float k) => a * k;
}

internal sealed class ColorArithmetic : ITweenArithmetic<Color>
{
    public static readonly ColorArithmetic Instance = new();
    public Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public Color Scale(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
}

/// <summary>A tween of one value read and written through a getter and a setter.</summary>
public sealed class PropertyTween<T> : Tween where T : struct
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    readonly ITweenArithmetic<T> math;
    readonly T endOrOffset;
    readonly Func<T, T, T>? settleEnd;
    T start, end, change;

    internal PropertyTween(object? target, SceneObject? owner, Func<T> getter, Action<T> setter, T end, float duration,
        ITweenArithmetic<T> math, Func<T, T, T>? settleEnd = null)
        : base(target, owner, duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.math = math;
        endOrOffset = end;
        this.settleEnd = settleEnd;
    }

    /// <summary>The value read when the tween started.</summary>
    public T StartValue => start;
    /// <summary>The value at the end of the first iteration (known once the tween has started).</summary>
    public T EndValue => end;

    private protected override void Begin()
    {
        start = getter();
        end = IsRelative ? math.Add(start, endOrOffset) : endOrOffset;
        // The path may differ from the goal (a rotation the short way round ends on an equal angle);
        // the last step still sets the goal as given.
        var pathEnd = IsRelative || settleEnd is null ? end : settleEnd(start, end);
        change = math.Subtract(pathEnd, start);
    }

    private protected override void Apply(float eased, int increments)
    {
        // The ends are set exactly, not as start + change, which can be off in the last bit.
        if (increments == 0 && eased == 1f) setter(end);
        else if (increments == 0 && eased == 0f) setter(start);
        else setter(math.Add(start, math.Scale(change, increments + eased)));
    }
}
