using System.Collections;

namespace Engine;

/// <summary>A running routine: a stack of enumerators (nested routines) owned by one behaviour.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Routine(Behaviour owner, IEnumerator body, string? name, long sequence)
    {
        Owner = owner;
        Name = name;
        Sequence = sequence;
        Stack.Push(body);
    }

    public Behaviour Owner { get; }

    /// <summary>The method name it was started by, if any.</summary>
    public string? Name { get; }

    public bool IsFinished { get; internal set; }

    internal long Sequence { get; }

    internal WaitKind Kind { get; set; }

    internal double ResumeAt { get; set; }

    internal int ResumeAfterFrame { get; set; }

    internal UntilWait? Until { get; set; }

    internal Routine? Awaited { get; set; }

    internal bool Running { get; set; }
}
