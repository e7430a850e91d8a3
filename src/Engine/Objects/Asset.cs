namespace Engine;

/// <summary>
/// Authored data outside scenes (AI sets, goals, actions, tuning, controllers). Cloned by <see cref="World.Instantiate{T}(T)"/>
/// with the same rules as components.
/// </summary>
public abstract class Asset : EngineObject
{
    private string _name = string.Empty;

    public override string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>The asset this one was cloned from, if any.</summary>
    public Asset? SourceAsset { get; internal set; }

    public override string ToString() => $"{_name} ({GetType().FullName})";
}
