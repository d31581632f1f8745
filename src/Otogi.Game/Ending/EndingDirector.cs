namespace Otogi.Game;

/// <summary>Shows the verdict of the game with the end buttons. Its behaviour grows here.</summary>
public sealed class EndingDirector : SingletonBehaviour<EndingDirector>
{
    public void EndingSuccess() => throw NotYetBuilt.Error(nameof(EndingDirector), nameof(EndingSuccess));

    public void EndingFail() => throw NotYetBuilt.Error(nameof(EndingDirector), nameof(EndingFail));
}
