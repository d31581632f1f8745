namespace Otogi.Game;

/// <summary>
/// The stage scene's director. For now it carries the start-up flag that the event creators and puzzle
/// triggers read; the start-up sequence that sets it grows here.
/// </summary>
public sealed class GameDirector : SingletonBehaviour<GameDirector>
{
    /// <summary>The stage start-up has ended; per-frame watches do nothing before.</summary>
    public bool SetUpEnd;
}
