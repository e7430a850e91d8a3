using KorvathTPS.Platform;

/// <summary>Freezes play for a story panel, whose opening holds time, and toggles panels and objects the level triggers name.</summary>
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
        PlayTime.For(world).Ask(0f);
    }

    /// <summary>
    /// Plays the object's panel tween when it has one, else sets it active or inactive. A panel it leaves open
    /// holds time with <paramref name="hold"/>, until it closes.
    /// </summary>
    public static void ToggleOrSet(World world, SceneObject? obj, bool active, bool hold)
    {
        if (!EngineObject.Exists(obj)) return;
        if (obj.GetComponent<PanelTween>() is { } tween) Toggle(world, tween, hold);
        else obj.SetActive(active);
    }

    /// <summary>Plays a panel's tween; one left open holds time with <paramref name="hold"/>, until it closes.</summary>
    public static void Toggle(World world, PanelTween tween, bool hold)
    {
        tween.Toggle();
        if (hold && tween.IsOpen) PlayTime.For(world).Hold(tween.SceneObject);
    }
}
