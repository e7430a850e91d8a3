namespace Engine;

/// <summary>Orders a behaviour class within each frame step: lower runs first; unmarked classes are 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
