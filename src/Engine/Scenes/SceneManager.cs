namespace Engine;

/// <summary>
/// Loads catalog scenes by index or name at the start of the next frame; objects marked to survive are kept.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private int _pendingIndex = -1;

    internal SceneManager(World world, SceneCatalog catalog)
    {
        _world = world;
        Catalog = catalog;
        ActiveScene = new Scene("Untitled", -1);
        Survivors = new Scene("DontDestroyOnLoad", -1);
    }

    public SceneCatalog Catalog { get; }

    public Scene ActiveScene { get; private set; }

    /// <summary>The scene that holds objects kept across loads.</summary>
    public Scene Survivors { get; }

    public bool LoadPending => _pendingIndex >= 0;

    /// <summary>Requests a load at the next frame's start; the last request in a frame wins.</summary>
    public void Load(int buildIndex)
    {
        if (!Catalog.Contains(buildIndex))
        {
            _world.Log.Error($"Scene with build index {buildIndex} is not in the build list.");
            return;
        }
        if (_pendingIndex >= 0 && _pendingIndex != buildIndex)
            _world.Log.Warning($"Scene load {Catalog.NameAt(_pendingIndex)} replaced by {Catalog.NameAt(buildIndex)}.");
        _pendingIndex = buildIndex;
    }

    public void Load(string name)
    {
        int index = Catalog.IndexOf(name);
        if (index < 0)
        {
            _world.Log.Error($"Scene '{name}' is not in the build list.");
            return;
        }
        Load(index);
    }

    /// <summary>Builds a scene at once (tests and the runner's first scene).</summary>
    public void LoadNow(string name)
    {
        int index = Catalog.IndexOf(name);
        if (index < 0) throw new ArgumentException($"Scene '{name}' is not in the build list.", nameof(name));
        _pendingIndex = index;
        ApplyPendingLoad();
    }

    /// <summary>Marks a root object to survive scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        if (obj.IsTemplate) return;
        obj.Transform.Root.SceneObject.MoveToScene(Survivors);
    }

    internal void ApplyPendingLoad()
    {
        if (_pendingIndex < 0) return;
        int index = _pendingIndex;
        _pendingIndex = -1;
        Scene old = ActiveScene;
        old.IsLoaded = false;
        _world.UnloadScene(old);
        var scene = new Scene(Catalog.NameAt(index), index);
        ActiveScene = scene;
        _world.Lifecycle.BeginBuild();
        Catalog.BuilderAt(index)(_world);
        _world.Lifecycle.EndBuild();
        _world.Log.Info($"Scene '{scene.Name}' loaded.");
    }
}
