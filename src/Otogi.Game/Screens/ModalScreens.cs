using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// The screens that hold the whole stage while they are open: the item window, the puzzle screen, the help
/// screen, the caution dialog and every screen a screen button opens. They open one at a time: a control that
/// would open another while one is open waits until it has closed, so no two dims and two close buttons meet.
/// </summary>
public static class ModalScreens
{
    /// <summary>A screen other than <paramref name="except"/> is open.</summary>
    public static bool AnyOpen(UiGroup? except = null)
    {
        if (ItemWindow.I is { uiGroup: { } window } && window != except && IsShown(window)) return true;
        if (GimmickManager.I is { IsPresentGimmickScr: true }) return true;
        if (CautionScr.I is { IsShown: true }) return true;
        foreach (var help in Scenes.FindAll<HelpScr>())
            if (help.IsPresetnScr) return true;
        foreach (var opener in Scenes.FindAll<PresentScrBtn>())
            if (opener.canvas is { } screen && screen != except && IsShown(screen)) return true;
        return false;
    }

    static bool IsShown(UiGroup group) => group.SceneObject.ActiveInHierarchy && group.Opacity >= 1f;
}
