using Otogi.Engine;

namespace Otogi.Game;

/// <summary>What the looping decorations share.</summary>
static class Decoration
{
    /// <summary>An endless swing needs time to swing in: one of no duration would jump between its ends every frame,
    /// so it stands still instead (and says so, as it is an authoring slip).</summary>
    public static bool CanLoop(Component decoration, float duration)
    {
        if (duration > 0) return true;
        Log.Warning($"the endless decoration {decoration.GetType().Name} on '{decoration.SceneObject.Path}' has no duration ({duration} s); it stands still");
        return false;
    }
}
