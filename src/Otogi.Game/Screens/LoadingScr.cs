using Otogi.Engine;

namespace Otogi.Game;

/// <summary>The loading screen shown while a scene is being set up.</summary>
public sealed class LoadingScr : SingletonBehaviour<LoadingScr>
{
    /// <summary>Its own UI group, taken at creation.</summary>
    public UiGroup uiGroup = null!;

    protected override void OnAwake()
    {
        base.OnAwake();
        uiGroup = GetComponent<UiGroup>()
            ?? throw new InvalidOperationException($"the loading screen '{SceneObject.Path}' has no UI group");
    }

    public void PresentLoadingScr() => UsefulMethod.Present(uiGroup);

    public void HideLoadingScr() => UsefulMethod.Hide(uiGroup);
}
