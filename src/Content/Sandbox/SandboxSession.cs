using Engine;

namespace Content;

/// <summary>Survives scene loads and counts how often the sandbox was loaded.</summary>
public sealed class SandboxSession : Behaviour
{
    public int loads;

    protected override void Awake() => Log.Info("Session: created, kept across loads.");

    public void SceneLoaded()
    {
        loads++;
        Log.Info($"Session: sandbox load number {loads}.");
    }
}
