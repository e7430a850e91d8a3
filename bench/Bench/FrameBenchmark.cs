using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>One frame of a world with 1,000 behaviours, each with an Update and a running routine.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        for (int i = 0; i < 1000; i++) new SceneObject(_world, "Spinner").AddComponent<Spinner>();
        for (int i = 0; i < 10; i++) _world.Tick(1f / 60f);
    }

    [Benchmark]
    public void Frame() => _world.Tick(1f / 60f);

    public sealed class Spinner : Behaviour
    {
        private static readonly Wait s_tenth = Wait.Seconds(0.1f);
        private float _angle;
        private int _ticks;

        protected override void Start() => StartRoutine(Tick());

        protected override void Update() => _angle += 90f * Time.DeltaTime;

        private IEnumerator Tick()
        {
            while (true)
            {
                _ticks++;
                yield return _ticks % 2 == 0 ? null : s_tenth;
            }
        }
    }
}
