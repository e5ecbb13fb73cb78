/*
 * Measures a whole engine frame over 1,000 spinning components, the first 100 of which also run a
 * routine. The scene callback creates them during loading, and ten frames run before measurement
 * so that start-up work is left out. The routines never finish, so the load is the same in every
 * frame.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Crumple.Platform;

namespace Crumple.Bench.Core;

/// <summary>
/// One engine frame (with one fixed step) of a scene of 1,000 components that take frame and
/// fixed-step callbacks, with 100 routines running. Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    const int Components = 1000;
    const int Routines = 100;

    Engine engine = null!;

    sealed class Spinner : Component
    {
        public float Speed = 30;
        float fixedTime;

        protected internal override void OnFixedStep() => fixedTime += Time.Delta;

        protected internal override void OnFrame() =>
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Speed * Rotations.Deg2Rad * Time.Delta);

        /// <summary>
        /// The remainder of kind by 3 picks the wait, so kinds 0 to 99 give 34 routines yielding
        /// null, 33 waiting 0.05 s and 33 waiting for a fixed step.
        /// </summary>
        public IEnumerator Pulse(int kind)
        {
            // Created once and yielded again on each pass, so the loop does not make a new wait
            // every time.
            var pause = Wait.Seconds(0.05f);
            while (true)
            {
                switch (kind % 3)
                {
                    case 0: yield return null; break;
                    case 1: yield return pause; break;
                    default: yield return Wait.FixedStep; break;
                }
                Speed = -Speed;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine();
        engine.Scenes.Register("Bench", _ =>
        {
            for (int i = 0; i < Components; i++)
            {
                var o = new SceneObject("spinner " + i);
                var s = o.AddComponent<Spinner>();
                if (i < Routines) s.StartRoutine(s.Pulse(i));
            }
        });
        engine.LoadSceneNow("Bench");
        for (int i = 0; i < 10; i++) engine.RunOneFrame(Time.FixedDelta);
    }

    [Benchmark]
    public void Frame() => engine.RunOneFrame(Time.FixedDelta);

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();
}
