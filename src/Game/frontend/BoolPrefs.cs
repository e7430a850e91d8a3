/// <summary>Booleans in the preference store: 1 for true, 0 for false; only a stored 1 reads true.</summary>
public static class BoolPrefs
{
    public static void SetBool(PreferenceStore prefs, string name, bool booleanValue) => prefs.SetInt(name, booleanValue ? 1 : 0);

    public static bool GetBool(PreferenceStore prefs, string name) => prefs.GetInt(name, 0) == 1;

    public static bool GetBool(PreferenceStore prefs, string name, bool defaultValue) =>
        prefs.HasKey(name) ? prefs.GetInt(name) == 1 : defaultValue;
}
