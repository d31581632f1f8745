using Otogi.Engine;

namespace Otogi.Engine.Tests.Services;

/// <summary>A runtime with an empty scene and a fixed 1/60 s frame, for the tween, timeline, audio and localization tests.</summary>
public static class Rig
{
    public const double Frame = 1.0 / 60;

    public static Runtime NewRuntime() =>
        new(new RuntimeOptions { DataDir = Path.Combine(Path.GetTempPath(), "otogi-tests", Guid.NewGuid().ToString("N")) });

    /// <summary>A root object in the active scene.</summary>
    public static SceneObject Root(Runtime rt, string name = "Obj")
    {
        var o = new SceneObject(name);
        rt.Scenes.Active.AddRoot(o);
        return o;
    }

    public static void Frames(Runtime rt, int count)
    {
        for (int i = 0; i < count; i++) rt.RunFrame(Frame);
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public static void Seconds(Runtime rt, double seconds) => Frames(rt, (int)Math.Round(seconds / Frame));
}
