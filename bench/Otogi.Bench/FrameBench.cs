using BenchmarkDotNet.Attributes;
using Otogi.Engine;

namespace Otogi.Bench;

/// <summary>One headless frame of a scene of 5,000 objects whose components do nothing each frame.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    sealed class Idle : Component { }

    sealed class Ticking : Component
    {
        public int ticks;
        protected internal override void OnUpdate() => ticks++;
    }

    Runtime runtime = null!;

    [Params(5000)]
    public int Objects;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { DataDir = Path.Combine(Path.GetTempPath(), "otogi-bench") });
        var root = new SceneObject("Stage");
        for (int i = 0; i < Objects; i++)
        {
            var o = new SceneObject("O" + i);
            o.AddComponent(new Idle());
            // One in ten has a per-frame hook, as a stage's watchers do.
            if (i % 10 == 0) o.AddComponent(new Ticking());
            o.SetParent(root);
        }
        runtime.Scenes.Active.AddRoot(root);
        runtime.RunFrame(1.0 / 60);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void HeadlessFrame() => runtime.RunFrame(1.0 / 60);
}
