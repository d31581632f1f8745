using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// The settings screen's switches for furigana and the large text size: they show the player's preferences when the
/// screen starts and change them (for every label at once, and for the next start) when flipped.
/// </summary>
public sealed class TextSettingsSwitches : Component
{
    public UiToggle? furiganaToggle;
    public UiToggle? largeTextToggle;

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
    }
}
