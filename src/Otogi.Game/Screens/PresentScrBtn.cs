using Otogi.Engine;

namespace Otogi.Game;

/// <summary>A button that opens a screen, and may ask for a timed interstitial as it does. It waits while
/// another screen is open (<see cref="ModalScreens"/>).</summary>
public sealed class PresentScrBtn : Component
{
    /// <summary>The screen to show.</summary>
    public UiGroup? canvas;

    UiButton? button;

    /// <summary>Ask the ad clock for an interstitial after opening (it shows one only when one is due).</summary>
    public bool showTimerAd;

    protected override void OnCreate()
    {
        button = GetComponent<UiButton>();
        button?.OnClick.Add(OnClick);
    }

    void OnClick()
    {
        // One screen at a time: the one open must be closed first.
        if (ModalScreens.AnyOpen(except: canvas)) return;
        if (canvas is not null) UsefulMethod.Present(canvas);
        if (showTimerAd) GoogleAdManager.I?.ShowTimerAd();
    }
}
