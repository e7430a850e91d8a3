using Engine.UI;

namespace KorvathTPS.Player;

/// <summary>
/// The display's rolling digits: a counter chooses which digit animation to start, and the digits are written when that
/// animation has made them invisible. Digit strings come from tables, so counting allocates nothing.
/// </summary>
internal static class HudDigits
{
    private static readonly int s_text0Change = Animator.StringToHash("Text0Change");
    private static readonly int s_text1Change = Animator.StringToHash("Text1Change");
    private static readonly int s_text2Change = Animator.StringToHash("Text2Change");
    private static readonly string[] s_two = Table(100, 2);
    private static readonly string[] s_three = Table(1000, 3);
    private static readonly string[] s_characters = Table(10, 1);

    /// <summary>"99" from 100 up, else the count padded with "0" to two places (negative counts show "00").</summary>
    public static string Two(int count) => s_two[Math.Clamp(count, 0, 99)];

    /// <summary>"999" from 1000 up, else the count padded with "0" to three places.</summary>
    public static string Three(int count) => s_three[Math.Clamp(count, 0, 999)];

    /// <summary>True when the group's animator and every one of its digit texts exist.</summary>
    public static bool Complete(Animator? animator, Text?[] digits)
    {
        if (animator is null) return false;
        foreach (Text? digit in digits)
        {
            if (digit is null) return false;
        }
        return true;
    }

    /// <summary>
    /// Blank digits become "0"; the last place whose digit differs from <paramref name="toShow"/> starts that place's
    /// change animation (and resets the others), so 30 → 29 starts the last place's and 30 → 20 the first's; equal
    /// digits start nothing. Places before it may differ too, so a place's animation hides every digit up to it before
    /// its event writes them.
    /// </summary>
    public static void Roll(Animator? animator, Text?[] digits, string toShow)
    {
        foreach (Text? digit in digits)
        {
            if (digit is not null && digit.Value.Length == 0) digit.Value = s_characters[0];
        }
        int place = -1;
        for (int i = Math.Min(digits.Length, toShow.Length) - 1; i >= 0; i--)
        {
            if (digits[i] is { } digit && digit.Value[0] != toShow[i])
            {
                place = i;
                break;
            }
        }
        if (place < 0 || animator is null) return;
        Set(animator, s_text0Change, place == 0);
        Set(animator, s_text1Change, place == 1);
        if (digits.Length > 2) Set(animator, s_text2Change, place == 2);
    }

    /// <summary>Writes each character of <paramref name="shown"/> into its digit.</summary>
    public static void Write(Text?[] digits, string shown)
    {
        for (int i = 0; i < digits.Length && i < shown.Length; i++)
        {
            if (digits[i] is { } digit) digit.Value = Character(shown[i]);
        }
    }

    /// <summary>Puts <paramref name="value"/> into every existing digit.</summary>
    public static void Fill(Text?[] digits, char value)
    {
        foreach (Text? digit in digits)
        {
            if (digit is not null) digit.Value = Character(value);
        }
    }

    private static string Character(char c) => c is >= '0' and <= '9' ? s_characters[c - '0'] : c.ToString();

    private static void Set(Animator animator, int trigger, bool on)
    {
        if (on) animator.SetTrigger(trigger);
        else animator.ResetTrigger(trigger);
    }

    private static string[] Table(int count, int places)
    {
        var table = new string[count];
        for (int i = 0; i < count; i++) table[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture).PadLeft(places, '0');
        return table;
    }
}
