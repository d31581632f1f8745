using Otogi.Engine;

namespace Otogi.Game;

/// <summary>A decoration whose UI group fades to <see cref="endvalue"/> and back, for ever, from start.</summary>
public sealed class AutoFadeAnim : Component
{
    UiGroup? canvas;

    /// <summary>The opacity at the far end of each swing.</summary>
    public float endvalue;

    /// <summary>Seconds of one swing.</summary>
    public float duration;

    /// <summary>Authored but not read: the fade always loops.</summary>
    public bool NoLoop;

    protected override void OnStart()
    {
        canvas = GetComponent<UiGroup>()
            ?? throw new InvalidOperationException($"the fading decoration '{SceneObject.Path}' has no UI group");
        if (!Decoration.CanLoop(this, duration)) return;
        Tweens.Fade(canvas, endvalue, duration).SetLoops(-1, LoopType.Yoyo);
    }
}
