/*
 * Checks how booleans are kept as integers in the preference store, and the key names built for
 * carousel entries. Values go in through the store or SetBool and come back through GetBool, once
 * across a save and reopen.
 */
using Engine;

namespace Game.Tests.Frontend;

public sealed class BoolPrefsTests
{
    [Theory]
    [InlineData(null, false, false)]
    [InlineData(null, true, true)]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    [InlineData(-1, true, false)]
    public void Only_a_stored_1_reads_true_and_an_absent_key_reads_the_default(int? stored, bool defaultValue, bool expected)
    {
        var prefs = new MemoryPreferenceStore();
        // A null case writes nothing, which leaves the key absent and lets the default decide.
        if (stored is { } v) prefs.SetInt("flag", v);
        Assert.Equal(expected, BoolPrefs.GetBool(prefs, "flag", defaultValue));
        Assert.Equal(stored == 1, BoolPrefs.GetBool(prefs, "flag"));
    }

    [Fact]
    public void Rate_us_flag_is_true_on_a_fresh_install_and_stays_false_once_stored_across_runs()
    {
        var prefs = new MemoryPreferenceStore();
        Assert.True(BoolPrefs.GetBool(prefs, PrefKeys.IsShowRateUs, true));
        BoolPrefs.SetBool(prefs, PrefKeys.IsShowRateUs, false);
        // The fallback of 5 tells a stored 0 from a missing key.
        Assert.Equal(0, prefs.GetInt(PrefKeys.IsShowRateUs, 5));
        prefs.Save();
        Assert.False(BoolPrefs.GetBool(prefs.Reopen(), PrefKeys.IsShowRateUs, true));
    }

    [Fact]
    public void Carousel_keys_carry_the_entry_index_in_decimal()
    {
        Assert.Equal("Cars0", PrefKeys.Cars(0));
        Assert.Equal("Cars12", PrefKeys.Cars(12));
    }
}
