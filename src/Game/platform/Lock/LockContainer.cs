using Engine.UI;

namespace KorvathTPS.Platform;

/// <summary>
/// Hosts a lock mini-game: the player activates it with the required tool, which opens the lock object and switches
/// the container off; the lock reports back through the success or failure activation, which run the authored calls.
/// The level's end hooks sit here too, for those call lists.
/// </summary>
public sealed class LockContainer : Behaviour
{
    private const float LevelEndDelay = 1f;

    public GameManager? gameManager;
    public SceneObject? lockObject;
    public SceneObject?[] interfaceObjects = Array.Empty<SceneObject?>();
    public UIEvent successActivation = new();
    public UIEvent failureActivation = new();
    public bool locked = true;
    public string requiredTool = string.Empty;

    /// <summary>The player opens the lock; refused without the required tool, while unlocked or while switched off.</summary>
    public bool Activate(string tool)
    {
        if (!IsActiveAndEnabled || !locked) return false;
        if (requiredTool.Length > 0 && tool != requiredTool)
        {
            Log.Info($"Lock on {SceneObject.Name}: needs the {requiredTool}.", this);
            return false;
        }
        if (!EngineObject.Exists(lockObject))
        {
            Log.Error($"Lock on {SceneObject.Name}: no lock object to open.", this);
            return false;
        }
        Enabled = false;
        lockObject.SetActive(true);
        return true;
    }

    public void SuccessActivation() => successActivation.Invoke();

    public void FailureActivation() => failureActivation.Invoke();

    public void LevelComplete() => EndLevel("LevelComplete");

    public void LevelFail() => EndLevel("LevelFailed");

    private void EndLevel(string routine)
    {
        foreach (SceneObject? obj in interfaceObjects)
        {
            if (EngineObject.Exists(obj)) obj.SetActive(true);
        }
        if (gameManager is null)
        {
            Log.Error($"Lock on {SceneObject.Name}: no GameManager set; the level does not end.", this);
            return;
        }
        gameManager.StartRoutine(routine, LevelEndDelay);
    }
}
