namespace Otogi.Game;

/// <summary>Where the back button leads from a map, and at which X index it opens that map.</summary>
public sealed class PreviousMapInfo
{
    /// <summary>A <see cref="previousMapIndex"/> of this value keeps the previous map's own X index.</summary>
    public const int KeepIndex = 999;

    public Map? previousMap;
    public int previousMapIndex;
}
