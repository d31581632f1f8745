using Otogi.Engine;

namespace Otogi.Game;

/// <summary>A counter that steps raise and counter judges read; starts at its authored value, never saved.</summary>
public sealed class NumCounter : Component
{
    public int counter;
}
