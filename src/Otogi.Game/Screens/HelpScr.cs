using Otogi.Engine;

namespace Otogi.Game;

/// <summary>The help screen: shown on the first play of a save, closed by its own button.</summary>
public sealed class HelpScr : Component
{
    UiGroup uiGroup = null!;

    public UiButton? closeButton;

    /// <summary>The help screen is shown.</summary>
    public bool IsPresetnScr;

    protected override void OnCreate()
    {
        closeButton?.OnClick.Add(HideHelpScr);
        uiGroup = GetComponent<UiGroup>()
            ?? throw new InvalidOperationException($"the help screen '{SceneObject.Path}' has no UI group");
        UsefulMethod.Hide(uiGroup);
        IsPresetnScr = false;
    }

    public void PresentHelpScr()
    {
        UsefulMethod.Present(uiGroup);
        IsPresetnScr = true;
    }

    public void HideHelpScr()
    {
        UsefulMethod.Hide(uiGroup);
        IsPresetnScr = false;
    }
}
