using Otogi.Engine;

namespace Otogi.Game;

/// <summary>The loading screen shown while a scene is being set up.</summary>
public sealed class LoadingScr : SingletonBehaviour<LoadingScr>
{
    public UiGroup canvasGroup = null!;

    protected override void OnAwake()
    {
        base.OnAwake();
        canvasGroup = GetComponent<UiGroup>()
            ?? throw new InvalidOperationException($"the loading screen '{SceneObject.Path}' has no UI group");
    }

    public void PresentLoadingScr() => UsefulMethod.Present(canvasGroup);

    public void HideLoadingScr() => UsefulMethod.Hide(canvasGroup);
}
