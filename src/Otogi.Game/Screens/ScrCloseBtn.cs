using Otogi.Engine;

namespace Otogi.Game;

/// <summary>A button that hides a screen, then tells the screen's owner.</summary>
public sealed class ScrCloseBtn : Component
{
    /// <summary>The screen to hide.</summary>
    public UiGroup? canvas;

    UiButton? button;

    /// <summary>Set by the screen's owner; runs after the screen is hidden.</summary>
    public Action? OnCloseScr;

    protected override void OnCreate()
    {
        button = GetComponent<UiButton>();
        button?.OnClick.Add(OnClick);
    }

    void OnClick()
    {
        if (canvas is not null) UsefulMethod.Hide(canvas);
        OnCloseScr?.Invoke();
    }
}
