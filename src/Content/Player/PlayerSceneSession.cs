using Engine;

namespace Content;

/// <summary>Survives scene loads, so the input timeline plays once and the reload can be counted.</summary>
public sealed class PlayerSceneSession : Behaviour
{
    public int loads;

    public void SceneLoaded()
    {
        loads++;
        Log.Info($"Session: player scene load number {loads}.");
    }
}
