using System.Collections;
using Engine;

namespace Tests.Shared;

/// <summary>The steady frame load the frame benchmark times and the allocation test guards.</summary>
public static class FrameLoad
{
    public static void Populate(World world, int behaviours)
    {
        for (int i = 0; i < behaviours; i++) new SceneObject(world, "Spinner").AddComponent<Spinner>();
    }

    /// <summary>Turns every frame and runs a routine that alternates next-frame and 0.1 s waits.</summary>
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
