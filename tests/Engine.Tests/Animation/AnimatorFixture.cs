using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>A world with one animated object, and helpers to build controllers and read the callback log.</summary>
public sealed class AnimatorFixture
{
    public const float Frame = 0.02f;

    public AnimatorFixture(AnimatorController controller, int seed = 11)
    {
        Test = new TestWorld(seed);
        Object = Test.Spawn("Hero");
        Animator = Object.AddComponent<Animator>();
        Animator.Controller = controller;
    }

    public TestWorld Test { get; }

    public World World => Test.World;

    public SceneObject Object { get; }

    public Animator Animator { get; }

    public AnimatorStateInfo Current(int layer = 0) => Animator.GetCurrentAnimatorStateInfo(layer);

    public AnimatorStateInfo Next(int layer = 0) => Animator.GetNextAnimatorStateInfo(layer);

    public void Run(int frames, float frame = Frame) => Test.RunFrames(frames, frame);

    /// <summary>A motion of <paramref name="length"/> seconds.</summary>
    public static Motion Clip(string name, float length = 1f, bool loop = false) => new(name, length, loop);

    /// <summary>A recorder configured with the state names it should report.</summary>
    public static Action<Recorder> Records(CallLog log, string label, params string[] names) => r =>
    {
        r.log = log;
        r.label = label;
        r.names = names;
    };

    public override string ToString() => Test.ToString();
}
