/*
 * Times the tween runner alone by calling its update directly, without running engine frames.
 * Setup starts 250 groups of four tweens: a float, a scale, a fade and a punch. All loop without
 * end, so the load stays at 1,000 however many updates are measured.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Crumple.Platform;

namespace Crumple.Bench.Audio;

/// <summary>One frame of 1,000 running tweens of every kind (allocations should read zero).</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    const int Count = 1000;
    Engine engine = null!;
    readonly float[] values = new float[Count / 4];

    sealed class Group : IAlphaTarget
    {
        public float Alpha { get; set; } = 1f;
    }

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine();
        engine.Scenes.Register("bench", _ => { });
        engine.LoadSceneNow("bench");
        for (int i = 0; i < Count / 4; i++)
        {
            // Each pair of lambdas needs its own copy: captured directly, i would be 250 by the
            // time they run, past the end of values.
            int k = i;
            Tweens.To(() => values[k], v => values[k] = v, 1f, 1f).SetEase(Ease.OutBounce).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => { });
            Tweens.Scale(new SceneObject("s").Transform, 2f, 0.7f).SetEase(Ease.InOutBack).SetLoops(-1, LoopType.Restart);
            Tweens.Fade(new Group(), 0.2f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetUnscaled();
            Tweens.PunchScale(new SceneObject("p").Transform, new Vector3(0.3f), 0.9f).SetLoops(-1);
        }
    }

    [Benchmark]
    public void OneFrameOf1000Tweens() => TweenRunner.Update(1f / 60f, 1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();
}
