namespace Otogi.Engine;

/// <summary>
/// Opacity and touch behaviour of a UI subtree. Opacity multiplies and <see cref="Interactable"/> and
/// <see cref="BlocksInput"/> combine (all must hold) down the tree, up to a group that ignores its parents.
/// A subtree whose groups do not all block input is transparent to touches: they pass to whatever lies below.
/// A subtree that blocks input but is not interactable catches touches and does nothing with them.
/// </summary>
public sealed class UiGroup : Component
{
    float opacity = 1f;

    /// <summary>0 (invisible) to 1 (opaque).</summary>
    public float Opacity
    {
        get => opacity;
        set => opacity = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksInput { get; set; } = true;

    /// <summary>Groups above this one no longer apply to its subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Product of the opacities of every live group from <paramref name="obj"/> up.</summary>
    public static float EffectiveOpacity(SceneObject obj)
    {
        float a = 1f;
        Walk(obj, g => { a *= g.Opacity; return true; });
        return a;
    }

    /// <summary>Whether controls at <paramref name="obj"/> may react: every group on the chain is interactable.</summary>
    public static bool ChainInteractable(SceneObject obj) => Walk(obj, static g => g.Interactable);

    /// <summary>Whether touches stop at <paramref name="obj"/>: every group on the chain blocks input.</summary>
    public static bool ChainBlocksInput(SceneObject obj) => Walk(obj, static g => g.BlocksInput);

    // Visits live groups bottom-up; stops (false) when visit says so, or after a group that ignores its parents.
    static bool Walk(SceneObject obj, Func<UiGroup, bool> visit)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            bool stop = false;
            foreach (var c in o.Components)
            {
                if (c is not UiGroup g || g.IsDestroyed || !g.Enabled) continue;
                if (!visit(g)) return false;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
        return true;
    }
}
