using Otogi.Engine;

namespace Otogi.Game;

/// <summary>The tracking-permission screen: two authored references and nothing else.</summary>
public sealed class Bootstrap : Component
{
    public UiButton PresentAttBtn = null!;
    public UiGroup uiGroup = null!;
}
