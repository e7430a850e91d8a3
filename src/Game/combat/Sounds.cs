namespace KorvathTPS;

/// <summary>A gun's sound-object templates, each carrying an <see cref="AudioEventMonoB"/>.</summary>
[Serializable]
public sealed class Sounds
{
    public List<SceneObject> fireSounds = new();
    public List<SceneObject> pullOuts = new();
    public List<SceneObject> holsters = new();
    public List<SceneObject> dryShots = new();
    public List<SceneObject> reloads = new();
    public List<SceneObject> aims = new();
    public List<SceneObject> unAims = new();
}
