namespace Otogi.Game;

/// <summary>
/// The error of a service operation that is declared so callers can be written, but whose behaviour
/// has not been built yet. A step that reaches one fails its run like any failing step.
/// </summary>
internal static class NotYetBuilt
{
    public static NotSupportedException Error(string owner, string operation) =>
        new($"{owner}.{operation} is not available yet");
}
