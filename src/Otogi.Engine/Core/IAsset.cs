namespace Otogi.Engine;

/// <summary>Authored content loaded once and shared: copies of objects refer to the same asset.</summary>
public interface IAsset
{
    /// <summary>Path under the content folder, or a name for assets made in code.</summary>
    string AssetPath { get; }
}
