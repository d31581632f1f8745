namespace Otogi.Engine;

/// <summary>Advances every live tween once a frame, after the late hooks.</summary>
public sealed partial class TweenRunner
{
    readonly Runtime runtime;

    internal TweenRunner(Runtime runtime) => this.runtime = runtime;

    internal void Advance(float deltaTime, float unscaledDeltaTime) => AdvanceAll(deltaTime, unscaledDeltaTime);

    partial void AdvanceAll(float deltaTime, float unscaledDeltaTime);
}
