namespace Otogi.Engine;

/// <summary>
/// Shows a term's translation in the <see cref="TextLabel"/> on its object: when it becomes active and enabled,
/// when its term changes, and when the language changes. A term without a translation in the current language
/// leaves the label's text as it was.
/// </summary>
public sealed class LocalizedText : Component
{
    string term = "";

    /// <summary>The term shown; setting a different one updates the label at once while the component is live.</summary>
    public string Term
    {
        get => term;
        set
        {
            value ??= "";
            if (value == term) return;
            term = value;
            if (IsActiveAndEnabled) Refresh();
        }
    }

    /// <summary>Writes the translation to the label now. False when there is no label, term or translation.</summary>
    public bool Refresh()
    {
        if (term.Length == 0 || SceneObject?.GetComponent<TextLabel>() is not { } label) return false;
        if (Localization.Current.GetTranslation(term) is not { } text) return false;
        label.Text = text;
        return true;
    }

    // The service is looked up each time rather than kept in a field: a copy of the object must not carry it along.
    protected internal override void OnEnable()
    {
        var loc = Localization.Current;
        loc.LanguageChanged -= OnLanguageChanged;
        loc.LanguageChanged += OnLanguageChanged;
        Refresh();
    }

    protected internal override void OnDisable() => Localization.Current.LanguageChanged -= OnLanguageChanged;

    void OnLanguageChanged()
    {
        if (IsActiveAndEnabled) Refresh();
    }
}
