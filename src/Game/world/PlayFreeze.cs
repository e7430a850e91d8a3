using KorvathTPS.Platform;

/// <summary>Freezes play for a story panel and toggles panels and objects the level triggers name.</summary>
internal static class PlayFreeze
{
    /// <summary>Melee levels freeze through the given melee player's motor; other levels stop global time.</summary>
    public static void Freeze(World world, GameManager? gm, SceneObject? meleePlayer, Log log)
    {
        if (gm is { levelType: LevelType.MelleCombat })
        {
            if (EngineObject.Exists(meleePlayer) && meleePlayer.GetComponent<IMeleePlayer>() is { } melee)
            {
                melee.PauseGame(0);
                return;
            }
            log.Warning($"{meleePlayer?.Name ?? "No player"} has no melee motor to freeze; global time is frozen instead.", gm);
        }
        world.Time.TimeScale = 0f;
    }

    /// <summary>Plays the object's panel tween when it has one, else sets it active or inactive.</summary>
    public static void ToggleOrSet(SceneObject? obj, bool active)
    {
        if (!EngineObject.Exists(obj)) return;
        if (obj.GetComponent<PanelTween>() is { } tween) tween.Toggle();
        else obj.SetActive(active);
    }
}
