using KorvathTPS.Platform;

/// <summary>The thumbnail strip's next button: scrolls to the last chosen level, or to the last unlocked one when the chosen one is not below it.</summary>
public sealed class LevelSliderNext : Behaviour
{
    public SliderMenu? slider;

    public void Next()
    {
        if (slider is null)
        {
            Log.Warning("LevelSliderNext: slider is not set.", this);
            return;
        }
        int chosen = MMController.currentLevel;
        PreferenceStore prefs = World.Preferences;
        int steps = chosen < prefs.GetInt(PrefKeys.LevelsUnlocked, 0) - 1 ? chosen : prefs.GetInt(PrefKeys.LevelsUnlocked, 1) - 1;
        for (int i = 0; i < steps; i++)
        {
            slider.K = Mathx.Clamp01(slider.K + slider.ScrollSteps);
            slider.MovedByButton = true;
        }
    }
}
