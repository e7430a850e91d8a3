/// <summary>Counts one rate-us trigger each time it is enabled while exactly four levels are unlocked.</summary>
public sealed class PopUpCounter : Behaviour
{
    public const int LevelsForRateUs = 4;

    protected override void OnEnable()
    {
        if (World.Preferences.GetInt(PrefKeys.LevelsUnlocked, 1) != LevelsForRateUs) return;
        SC_Manager.In(World)?.RateUsPanelEvent();
    }
}
