using System.Numerics;

namespace Otogi.Engine;

/// <summary>A pointer event delivered to a UI element or a world object.</summary>
public sealed class PointerEvent
{
    /// <summary>Position in authored-frame pixels (1080 × 1920, origin top left).</summary>
    public Vector2 FramePosition { get; init; }
    /// <summary>Position in world units through the main camera (world hits only).</summary>
    public Vector2 WorldPosition { get; init; }
    /// <summary>The object that was hit.</summary>
    public SceneObject Target { get; init; } = null!;
}

/// <summary>A tap (pointer down and up on the same element) on the component's object.</summary>
public interface ITapHandler
{
    void OnTap(PointerEvent e);
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}
