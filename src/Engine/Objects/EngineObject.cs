using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>Base of everything the engine can destroy: scene objects, components and assets.</summary>
public abstract class EngineObject
{
    private static int s_nextId;

    protected EngineObject() => InstanceId = Interlocked.Increment(ref s_nextId);

    public int InstanceId { get; }

    public abstract string Name { get; set; }

    /// <summary>False once the destruction sweep has removed this object.</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>True between a Destroy call and the sweep that carries it out.</summary>
    public bool IsPendingDestroy { get; internal set; }

    /// <summary>The "still exists" test: set and not yet destroyed by a sweep.</summary>
    public static bool Exists([NotNullWhen(true)] EngineObject? obj) => obj is not null && obj.IsAlive;
}
