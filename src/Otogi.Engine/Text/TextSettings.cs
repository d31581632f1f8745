namespace Otogi.Engine;

/// <summary>
/// How every text of a run is shown: furigana over the bases that have them, and the text size. The window's drawing
/// and the content check's measuring read the same settings, so what fits in one fits in the other.
/// </summary>
public sealed class TextSettings
{
    /// <summary>How much larger the large text size draws every label.</summary>
    public const float LargeScale = 1.25f;

    /// <summary>Furigana are drawn small above their bases; off, only the bases show.</summary>
    public bool Furigana { get; set; } = true;

    /// <summary>Every label and the message window draw at <see cref="LargeScale"/>.</summary>
    public bool Large { get; set; }

    public float Scale => Large ? LargeScale : 1f;

    /// <summary>A reading's size against its base's.</summary>
    public const float RubyScale = 0.5f;
}
