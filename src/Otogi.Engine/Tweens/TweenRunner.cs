namespace Otogi.Engine;

/// <summary>Advances every live tween once a frame, after the late hooks.</summary>
public sealed class TweenRunner
{
    readonly List<Tween> tweens = new();
    int shakeSeed = 0x07051;

    /// <summary>Tweens that have not ended yet.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in tweens) if (t.IsActive) n++;
            return n;
        }
    }

    /// <summary>Tweens that have not ended yet and will end by themselves (not looping forever).</summary>
    public int FiniteCount
    {
        get
        {
            int n = 0;
            foreach (var t in tweens) if (t.IsActive && t.Loops != -1) n++;
            return n;
        }
    }

    internal T Add<T>(T tween) where T : Tween
    {
        tweens.Add(tween);
        return tween;
    }

    internal int NextShakeSeed() => shakeSeed++;

    /// <summary>Ends every tween of <paramref name="target"/> (a transform, a component, or a scene object
    /// meaning every tween on it), in the order they were started. Returns how many were ended.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        foreach (var t in tweens.ToArray())
        {
            if (!t.IsActive || !Targets(t, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public void KillAll(bool complete = false)
    {
        foreach (var t in tweens.ToArray()) t.Kill(complete);
    }

    public bool IsTweening(object target)
    {
        foreach (var t in tweens) if (t.IsActive && Targets(t, target)) return true;
        return false;
    }

    static bool Targets(Tween t, object target) =>
        ReferenceEquals(t.Target, target) || (target is SceneObject o && ReferenceEquals(t.Owner, o));

    internal TweenRunner() { }

    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        // Tweens started by callbacks during this step begin advancing next frame.
        int n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t.IsActive) t.Advance(t.IsUnscaled ? unscaledDeltaTime : deltaTime);
        }
        tweens.RemoveAll(static t => !t.IsActive);
    }
}
