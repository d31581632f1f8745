using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// An on-screen navigation button. For now it carries the flag shared by all buttons that serializes
/// camera moves; the buttons themselves grow here.
/// </summary>
public sealed class MoveBtn : Component
{
    /// <summary>The camera is moving or zooming: arrow and back taps are ignored.</summary>
    public static bool DisableMove;

    static MoveBtn() => Runtime.Resetting += static () => DisableMove = false;
}
