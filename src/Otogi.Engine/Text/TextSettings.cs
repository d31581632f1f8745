namespace Otogi.Engine;

/// <summary>
/// How every text of a run is shown: furigana over the bases that have them, and the text size. The window's drawing
/// and the content check's measuring read the same settings, so what fits in one fits in the other. Kept in the
/// player's preferences, so a choice lasts from one start to the next.
/// </summary>
public sealed class TextSettings(Preferences? preferences = null)
{
    /// <summary>How much larger the large text size draws every label.</summary>
    public const float LargeScale = 1.25f;

    /// <summary>A reading's size against its base's.</summary>
    public const float RubyScale = 0.5f;

    /// <summary>The band for readings above a line, against the line height at the readings' size.</summary>
    public const float RubyBandScale = 0.85f;

    const string FuriganaKey = "text.furigana", LargeKey = "text.large";

    bool? furigana, large;

    /// <summary>Furigana are drawn small above their bases; off, only the bases show. On unless the player turned them off.</summary>
    public bool Furigana
    {
        get => furigana ??= preferences?.GetBool(FuriganaKey, true) ?? true;
        set { furigana = value; preferences?.SetBool(FuriganaKey, value); }
    }

    /// <summary>Every label and the message window draw at <see cref="LargeScale"/>.</summary>
    public bool Large
    {
        get => large ??= preferences?.GetBool(LargeKey, false) ?? false;
        set { large = value; preferences?.SetBool(LargeKey, value); }
    }

    public float Scale => Large ? LargeScale : 1f;
}
