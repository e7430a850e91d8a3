/*
 * Checks which callbacks a frame runs, and in what order, for a given frame length and time scale,
 * by ticking a world by hand around a behaviour that records its own calls.
 */
using Engine;

namespace Engine.Tests.Core;

public sealed class FrameOrderTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();

        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected override void FixedUpdate() => Calls.Add("FixedUpdate");
        protected override void Update() => Calls.Add("Update");
        protected override void LateUpdate() => Calls.Add("LateUpdate");
    }

    [Theory]
    [InlineData(1f, 0.03f, "FixedUpdate Update LateUpdate")]
    [InlineData(1f, 0.01f, "Update LateUpdate")]
    [InlineData(1f, 0.05f, "FixedUpdate FixedUpdate Update LateUpdate")]
    [InlineData(0f, 0.05f, "Update LateUpdate")]
    public void Second_frame_runs_the_callbacks_the_clock_owes(float timeScale, float frame, string expected)
    {
        var world = new TestWorld();
        var recorder = world.Spawn<Recorder>();
        // This tick uses up the one-time callbacks and is too short to owe a fixed step, so the
        // next one shows only the recurring calls.
        world.World.Tick(0.001f);
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], recorder.Calls);

        recorder.Calls.Clear();
        world.World.Time.TimeScale = timeScale;
        world.World.Tick(frame);
        // The rows fit a fixed step of 0.02 s: 0.05 holds two steps, 0.03 one and 0.01 none. At
        // time scale zero no fixed step is owed, yet Update and LateUpdate still run.
        Assert.Equal(expected, string.Join(' ', recorder.Calls));
    }
}
