namespace Engine;

/// <summary>
/// The build list: scene names by build index, each with the code that builds it into a world. A scene may be placed
/// at a later index than the next one; the indices skipped hold no scene and cannot be loaded.
/// </summary>
public sealed class SceneCatalog
{
    private readonly List<(string? Name, Action<World>? Build)> _scenes = new();

    /// <summary>One past the highest build index in use.</summary>
    public int Count => _scenes.Count;

    /// <summary>Adds a scene at the next build index.</summary>
    public SceneCatalog Add(string name, Action<World> build) => AddAt(_scenes.Count, name, build);

    /// <summary>Adds a scene at <paramref name="buildIndex"/>, which must not come before the next build index.</summary>
    public SceneCatalog AddAt(int buildIndex, string name, Action<World> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        if (buildIndex < _scenes.Count) throw new ArgumentException($"Build index {buildIndex} comes before the next free one, {_scenes.Count}.", nameof(buildIndex));
        if (IndexOf(name) >= 0) throw new ArgumentException($"Scene {name} is already in the catalog.", nameof(name));
        while (_scenes.Count < buildIndex) _scenes.Add((null, null));
        _scenes.Add((name, build));
        return this;
    }

    /// <summary>Whether a scene sits at <paramref name="buildIndex"/>.</summary>
    public bool Contains(int buildIndex) => buildIndex >= 0 && buildIndex < _scenes.Count && _scenes[buildIndex].Name is not null;

    public string NameAt(int buildIndex) =>
        Contains(buildIndex) ? _scenes[buildIndex].Name! : throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene at build index {buildIndex}.");

    public int IndexOf(string name)
    {
        for (int i = 0; i < _scenes.Count; i++)
        {
            if (_scenes[i].Name == name) return i;
        }
        return -1;
    }

    public IEnumerable<string> Names
    {
        get
        {
            foreach ((_, string name) in Entries) yield return name;
        }
    }

    /// <summary>Every scene with its build index, in build-index order.</summary>
    public IEnumerable<(int BuildIndex, string Name)> Entries
    {
        get
        {
            for (int i = 0; i < _scenes.Count; i++)
            {
                if (_scenes[i].Name is { } name) yield return (i, name);
            }
        }
    }

    internal Action<World> BuilderAt(int buildIndex) => _scenes[buildIndex].Build!;
}
