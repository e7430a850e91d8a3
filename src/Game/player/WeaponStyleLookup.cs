namespace KorvathTPS.Player;

/// <summary>Picks the style a gun uses: the first style in the list that binds the gun's style.</summary>
public static class WeaponStyleLookup
{
    /// <summary>Index of the first style binding <paramref name="gunStyle"/>, or −1 when none does.</summary>
    public static int IndexOfBound<TStyle>(List<TStyle> styles, int gunStyle) where TStyle : WeaponBoundStyle
    {
        for (int i = 0; i < styles.Count; i++)
        {
            List<int> bound = styles[i].bindedWeaponStyles;
            for (int j = 0; j < bound.Count; j++)
            {
                if (bound[j] == gunStyle) return i;
            }
        }
        return -1;
    }

    /// <summary>Index of the first style binding <paramref name="gunStyle"/>, else <paramref name="defaultIndex"/>.</summary>
    public static int IndexOfBoundOrDefault<TStyle>(List<TStyle> styles, int gunStyle, int defaultIndex) where TStyle : WeaponBoundStyle
    {
        int index = IndexOfBound(styles, gunStyle);
        return index >= 0 ? index : defaultIndex;
    }
}
