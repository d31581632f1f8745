using System.Numerics;
using Otogi.Engine;

namespace Otogi.Game;

// Authored records of the steps that change scene objects. Their behaviour is in
// SceneObjectActions.Behaviour.cs.

/// <summary>One object to switch, with its sound.</summary>
public sealed class SetActiveSetting
{
    public PlaySeEventAction seEventAction = new();
    public SceneObject? sceneObject;
    public bool setActive;
}

/// <summary>Switches objects on and off.</summary>
public sealed partial class SetActiveEventAction
{
    public bool NoWait;
    public SetActiveSetting[] setActiveObjects = [];
}

/// <summary>One colour of a colour change and how long it takes (and lasts).</summary>
public sealed class ColorChangeInfo
{
    public Color color = Color.White;
    public float wait;
}

/// <summary>Recolours sprites, one colour after another.</summary>
public sealed partial class ColorChangeActionEvent
{
    public SpriteRenderer[] targetSprites = [];
    public ColorChangeInfo[] colorChangeInfos = [];
}

/// <summary>Blinks sprites through colours and back to a base colour.</summary>
public sealed partial class ColorTwinkleActionEvent
{
    public SpriteRenderer[] targetSprites = [];
    public Color baseColor;
    public float startTime;
    public float endTime;
    public float waitTime;
    public float changeTime;
    public float baseWaitTime;
    public Color[] colors = [];
}

/// <summary>One picture of a flip-book.</summary>
public sealed class TargetObjectEntry
{
    public SceneObject? target;
    public PlaySeEventAction SeEvent = new();
    public float wait;
}

/// <summary>A flip-book of objects, shown one at a time.</summary>
public sealed partial class ObjectChangeEventAction
{
    public bool UseCommonWait;
    public float CommonWait;
    public float startWait;
    public float endWait;
    public TargetObjectEntry[] targets = [];
}

/// <summary>Moves the main camera.</summary>
public sealed partial class CameraMoveEventAction
{
    public Vector2 targetPos;
    public float time;
    public bool NoWait;
}

/// <summary>Shakes the camera.</summary>
public sealed partial class ShakeCameraEventAction
{
    public float duration;
    public float strength;
    public int vibrato;
    public float waitTime;
    public bool fadeOut;
    public bool infinity;
    public PlaySeEventAction seEventAction = new();
}

/// <summary>Moves an object with a tween.</summary>
public sealed partial class ObjectMoveEventAction
{
    public SceneObject? target;
    public Ease easeType;
    public float duration;
    public bool offset;
    public Vector3 value;
    public bool NoWait;
    public bool MoveOnLoad;
}

/// <summary>Turns an object with a tween.</summary>
public sealed partial class ObjectRotationEventAction
{
    public SceneObject? target;
    public Ease easeType;
    public float duration;
    public bool offset;
    /// <summary>Euler angles in degrees.</summary>
    public Vector3 value;
    public PlaySeEventAction playSe = new();
    public bool NoWait;
    public bool RotateOnLoad;
}

/// <summary>Scales an object with a tween.</summary>
public sealed partial class ObjectScaleEventAction
{
    public SceneObject? target;
    public Ease easeType;
    public float duration;
    public bool offset;
    public Vector3 value;
    public bool NoWait;
    public bool MoveOnLoad;
}

/// <summary>Plays a timeline.</summary>
public sealed partial class PlayTimelineEventAction
{
    public TimelinePlayer? timeline;
    public bool NoWait;
    public bool PlayOnLoad;
}
