using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// One area of the stage, on the root object of that area (the object's name is the map's name).
/// For now it carries its camera position in its grid; the rest of the map grows here.
/// </summary>
public sealed class Map : Component
{
    /// <summary>The current, or remembered, camera position in the map's grid.</summary>
    public int currentIndexX;
    public int currentIndexY;
}
