using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// The settings screen's switches for furigana, the large text size and full screen: they show the player's choices
/// when the screen starts and change them (for every label at once, and for the next start) when flipped.
/// </summary>
public sealed class TextSettingsSwitches : Component
{
    public UiToggle? furiganaToggle;
    public UiToggle? largeTextToggle;
    /// <summary>Full screen, where the game runs in a window that can fill the display.</summary>
    public UiToggle? fullScreenToggle;

    protected override void OnStart()
    {
        var settings = Runtime.Current.Text;
        if (furiganaToggle is { } furigana)
        {
            furigana.SetIsOnWithoutNotify(settings.Furigana);
            furigana.OnValueChanged.Add(on => Runtime.Current.Text.Furigana = on);
        }
        if (largeTextToggle is { } large)
        {
            large.SetIsOnWithoutNotify(settings.Large);
            large.OnValueChanged.Add(on => Runtime.Current.Text.Large = on);
        }
        if (fullScreenToggle is { } full)
        {
            full.SetIsOnWithoutNotify(Runtime.Current.Services.FullScreen.IsFullScreen);
            full.OnValueChanged.Add(on => Runtime.Current.Services.FullScreen.IsFullScreen = on);
        }
    }

    protected override void OnUpdate()
    {
        // F11 switches full screen too: the switch follows what the window does.
        if (fullScreenToggle is { } full && full.IsOn != Runtime.Current.Services.FullScreen.IsFullScreen)
            full.SetIsOnWithoutNotify(Runtime.Current.Services.FullScreen.IsFullScreen);
    }
}
