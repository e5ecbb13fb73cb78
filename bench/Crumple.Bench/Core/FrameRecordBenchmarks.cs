using BenchmarkDotNet.Attributes;
using Crumple.Platform;

namespace Crumple.Bench.Core;

/// <summary>
/// What the host and the game pay each frame for the run's frame-time record and for a
/// range-checked float preference (the mouse look reads its sensitivity every frame).
/// </summary>
[MemoryDiagnoser]
public class FrameRecordBenchmarks
{
    readonly FrameStats stats = new();
    Engine engine = null!;
    double ms = 3.7;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine();
        PreferenceStore.SetFloatRange("FootSensetivity", 0.1f, 10f);
        PreferenceStore.SetFloat("FootSensetivity", 1.3f);
        for (int i = 0; i < 100_000; i++) stats.Record(1 + i % 50);
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark]
    public void RecordFrame()
    {
        ms = ms * 1.37 % 40 + 0.5;
        stats.Record(ms);
    }

    [Benchmark]
    public double Percentile95() => stats.Percentile(95);

    [Benchmark]
    public float RangedFloatPreference() => PreferenceStore.GetFloat("FootSensetivity", 1f);
}
