using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// A full-screen colour cover faded in (opaque) and out (transparent). Only the opacity is animated:
/// the cover's group stays closed to touches, so even a fully opaque cover lets them through.
/// </summary>
public sealed class FadeManager : SingletonBehaviour<FadeManager>
{
    /// <summary>The cover's group, taken from this object at creation.</summary>
    public UiGroup uiGroup = null!;

    /// <summary>The cover's picture, taken from this object at creation; each fade sets its colour.</summary>
    public UiImage image = null!;

    protected override void OnAwake()
    {
        base.OnAwake();
        uiGroup = GetComponent<UiGroup>()
            ?? throw new InvalidOperationException($"the fade cover '{SceneObject.Path}' has no UI group");
        image = GetComponent<UiImage>()
            ?? throw new InvalidOperationException($"the fade cover '{SceneObject.Path}' has no UI image");
        UsefulMethod.Hide(uiGroup);
    }

    /// <summary>Colours the cover and makes it opaque over <paramref name="time"/> seconds. Returns at once.</summary>
    public void FadeIn(float time, Color color)
    {
        image.Color = color;
        // A fade still running is left alone: the caller decides what follows what.
        _ = Tweens.Fade(uiGroup, 1f, time);
    }

    /// <summary>Colours the cover and makes it transparent over <paramref name="time"/> seconds. Returns at once.</summary>
    public void FadeOut(float time, Color color)
    {
        image.Color = color;
        _ = Tweens.Fade(uiGroup, 0f, time);
    }

    /// <summary>Fades in, holds for <paramref name="time"/> seconds from the start of the fade, then fades out. Returns at once.</summary>
    public void FadeInOut(float time, Color color) => FadeInOutAsync(time, color).Forget("the fade in and out");

    async Task FadeInOutAsync(float time, Color color)
    {
        FadeIn(time, color);
        await FrameTasks.DelaySeconds(time, DestroyToken);
        FadeOut(time, color);
    }
}
