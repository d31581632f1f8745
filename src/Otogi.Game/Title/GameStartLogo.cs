using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// The maker's logo over the first title of a run: the overlay covers the title, the logo fades in, then the
/// overlay fades out and lets touches through. Later titles of the same run show nothing.
/// </summary>
public sealed class GameStartLogo : SingletonBehaviour<GameStartLogo>
{
    /// <summary>The full-screen overlay.</summary>
    public UiGroup? uiGroup;
    /// <summary>The logo picture inside the overlay.</summary>
    public UiImage? logo;

    /// <summary>The logo sequence of this run has finished. One value for the whole run, never reset within it.</summary>
    public static bool IsEndLogo;

    // A new runtime is a new run of the application.
    static GameStartLogo() => Runtime.Resetting += static () => IsEndLogo = false;

    protected override void OnAwake()
    {
        base.OnAwake();
        if (uiGroup is not null) UsefulMethod.Hide(uiGroup);
    }

    /// <summary>Runs the logo sequence, once per run: <paramref name="starWait"/> seconds before the logo fades in,
    /// <paramref name="stayTime"/> seconds from the start of its fade-in to the start of the overlay's fade-out.</summary>
    public void PresentLogo(int starWait, int stayTime) => LogoSequence(starWait, stayTime).Forget("the logo");

    async Task LogoSequence(int starWait, int stayTime)
    {
        if (IsEndLogo) return;
        var overlay = uiGroup ?? throw new InvalidOperationException($"the logo '{SceneObject.Path}' has no overlay");
        var picture = logo ?? throw new InvalidOperationException($"the logo '{SceneObject.Path}' has no picture");
        picture.Color = picture.Color with { A = 0f };
        UsefulMethod.Present(overlay);
        await FrameTasks.DelaySeconds(starWait);
        Tweens.Fade(picture, 1f, 1f);
        await FrameTasks.DelaySeconds(stayTime);
        Tweens.Fade(overlay, 0f, 1f).OnComplete(() =>
        {
            IsEndLogo = true;
            UsefulMethod.DisableTapCanvasGroup(overlay);
        });
    }

    /// <summary>Completes once the logo sequence has finished (at once when it already had).</summary>
    public static async Task WaitForEndLogoAsync()
    {
        while (!IsEndLogo) await FrameTasks.Delay(100);
    }
}
