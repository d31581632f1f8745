namespace Otogi.Game;

/// <summary>What starts an event run of a creator.</summary>
public enum EventActionTriggerType
{
    /// <summary>Nothing of its own: runs only when another part calls the run.</summary>
    None = 0,
    /// <summary>The per-frame watch, once the trigger's progress switch holds.</summary>
    ProgressEnd = 1,
    ProgressStart = 2,
    /// <summary>The named puzzle, when it is solved.</summary>
    Gimmick = 3,
    /// <summary>A tap on the object.</summary>
    PointerClick = 4,
    PointerDown = 5,
    PointerUp = 6,
    /// <summary>The restoring pass, while the key is open.</summary>
    GameStart = 7,
    ZoomIn = 8,
    ZoomOut = 9,
    /// <summary>The initialization pass.</summary>
    Initialize = 10,
    /// <summary>An endless loop started by the restoring pass.</summary>
    Loop = 11,
    /// <summary>Every map or camera-position change while the key is open.</summary>
    MapChange = 12,
}
