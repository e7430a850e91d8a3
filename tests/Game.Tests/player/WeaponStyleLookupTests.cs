/*
 * Checks how a gun's style number is mapped to an index in a list of styles through their bound
 * numbers. One lookup falls back to a given index and the other returns -1 when nothing matches.
 */
using KorvathTPS.Player;

namespace Game.Tests.player;

public sealed class WeaponStyleLookupTests
{
    /// <summary>
    /// Entry 1 binds nothing and serves as the default, so a result of 1 can only come from the
    /// fallback. Number 2 is bound by entries 0 and 2 to test which one wins.
    /// </summary>
    private static readonly List<WeaponFireStyle> s_styles =
    [
        new() { bindedWeaponStyles = [1, 2] },
        new() { bindedWeaponStyles = [] },
        new() { bindedWeaponStyles = [2, 3] },
    ];

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)] // bound twice: the earlier style
    [InlineData(3, 2)]
    [InlineData(7, 1)] // bound nowhere: the default index
    [InlineData(-1, 1)]
    public void A_gun_uses_the_first_style_binding_its_style_else_the_default(int gunStyle, int expected)
    {
        Assert.Equal(expected, WeaponStyleLookup.IndexOfBoundOrDefault(s_styles, gunStyle, defaultIndex: 1));
    }

    [Fact]
    public void Unbound_is_minus_one_for_callers_that_pick_their_own_default()
    {
        // A style with no bindings and a list with no styles give the same -1, and the lookup
        // works across different style types.
        Assert.Equal(-1, WeaponStyleLookup.IndexOfBound(new List<LookAtIKStyle> { new() }, 4));
        Assert.Equal(-1, WeaponStyleLookup.IndexOfBound(new List<LocomotionStyle>(), 4));
    }

    [Fact]
    public void A_new_locomotion_style_has_crouch_on_and_no_switch()
    {
        var locomotion = new LocomotionStyle();
        Assert.True(locomotion.crouchButtonEnabled);
        Assert.False(locomotion.isCrouchingStyle);
        Assert.Equal(-1, locomotion.switchToStyleIndexOnCrouchBtn);
    }
}
