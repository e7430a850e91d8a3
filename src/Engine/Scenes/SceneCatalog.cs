namespace Engine;

/// <summary>The build list: scene names in build-index order, each with the code that builds it into a world.</summary>
public sealed class SceneCatalog
{
    private readonly List<(string Name, Action<World> Build)> _scenes = new();

    public int Count => _scenes.Count;

    /// <summary>Adds a scene at the next build index.</summary>
    public SceneCatalog Add(string name, Action<World> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        if (IndexOf(name) >= 0) throw new ArgumentException($"Scene {name} is already in the catalog.", nameof(name));
        _scenes.Add((name, build));
        return this;
    }

    public string NameAt(int buildIndex) => _scenes[buildIndex].Name;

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
            foreach ((string name, _) in _scenes) yield return name;
        }
    }

    internal Action<World> BuilderAt(int buildIndex) => _scenes[buildIndex].Build;
}
