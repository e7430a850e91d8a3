using Engine;

namespace Cli;

/// <summary>
/// One compacting collection after each scene load, as a game does behind its loading screen: what the load left alive
/// is packed together, so the frames that follow touch fewer cache lines and pages.
/// </summary>
public sealed class LoadedSceneCompactor
{
    private Scene? _compacted;

    public void AfterLoad(World world)
    {
        Scene? active = world.Scenes.ActiveScene;
        if (active == _compacted) return;
        _compacted = active;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }
}
