using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// The language choice: a dropdown of the localization's languages that makes the chosen one current. The choice
/// lives in the localization for the rest of the run; the list is rebuilt, showing the current language, each time
/// it is enabled.
/// </summary>
public sealed class LanguageDropdown : Component
{
    UiDropdown? dropdown;

    protected override void OnEnable()
    {
        dropdown = GetComponent<UiDropdown>();
        if (dropdown is null) return;
        var localization = Localization.Current;
        if (!localization.IsLoaded) localization.EnsureLoaded();
        var current = localization.CurrentLanguage;
        var languages = localization.Languages;
        dropdown.ClearOptions();
        dropdown.AddOptions(languages);
        dropdown.SetValueWithoutNotify(IndexOf(languages, current));
        // Registered exactly once however often the list is enabled.
        dropdown.OnValueChanged.Remove(OnValueChanged);
        dropdown.OnValueChanged.Add(OnValueChanged);
    }

    static int IndexOf(IReadOnlyList<string> list, string item)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == item) return i;
        return -1;
    }

    /// <summary>The change handler: makes option <paramref name="index"/> the current language.</summary>
    public void OnValueChanged(int index)
    {
        if (dropdown is null) return;
        if (index < 0)
        {
            dropdown.SetValueWithoutNotify(0);
            index = 0;
        }
        if (index >= dropdown.Options.Count) return;
        Localization.Current.SetLanguage(dropdown.Options[index]);
    }
}
