/*
 * Turns the text of number options into values, as custom parsers that the runner attaches to its
 * options. The two readers of seconds share Duration and the two of whole numbers share
 * WholeNumber. A figure that fails adds an error to the ArgumentResult, and the runner ends with
 * code 2 on any parse error, so the value returned beside an error is never played.
 */
using System.CommandLine.Parsing;
using System.Globalization;

namespace Cli;

/// <summary>
/// Reads the runner's numbers the same way on every machine: plain decimal digits with a point, no thousands
/// separators, no culture. A bad figure is a usage error that says what kind of number was expected.
/// </summary>
public static class PlayNumbers
{
    public static float? Seconds(ArgumentResult result)
    {
        if (Duration(result, "--seconds", "2.5") is not { } seconds) return null;
        if (seconds < 0f)
        {
            result.AddError($"--seconds must not be negative; got {result.Tokens[0].Value}.");
            return null;
        }
        // The quotient rounded up is the frame count RunLength will use: 0.51 s makes 30.6, so 31
        // frames. The limit in the message comes to about 35.8 million seconds.
        if (MathF.Ceiling(seconds / Runner.FrameSeconds) > int.MaxValue)
        {
            result.AddError(string.Create(CultureInfo.InvariantCulture,
                $"--seconds {result.Tokens[0].Value} is a larger number of seconds than the runner counts in frames (at most {(double)int.MaxValue * Runner.FrameSeconds:0})."));
            return null;
        }
        return seconds;
    }

    public static float? ShotSeconds(ArgumentResult result) => Duration(result, "--shot-every", "0.5");

    private static float? Duration(ArgumentResult result, string option, string example)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        // Takes "-2" and "1e3" but not "1,000". "NaN" and "1e40" also parse, the second to
        // infinity, so only the finite test refuses them.
        if (!float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
                CultureInfo.InvariantCulture, out float seconds) || !float.IsFinite(seconds))
        {
            result.AddError($"{option} takes a number of seconds, such as {example}; '{text}' is not one.");
            return null;
        }
        return seconds;
    }

    public static int? Frames(ArgumentResult result) => WholeNumber(result, "--frames", "a number of frames, such as 600", allowNegative: false);

    /// <summary>
    /// The 0 is returned only beside an error; without --seed the option's own default of 1
    /// applies.
    /// </summary>
    public static int Seed(ArgumentResult result) => WholeNumber(result, "--seed", "a whole number, such as 7", allowNegative: true) ?? 0;

    private static int? WholeNumber(ArgumentResult result, string option, string what, bool allowNegative)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        // "1.5" and "3000000000" both fail here, the second by overflow, so the message names the
        // range.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
        {
            result.AddError($"{option} takes {what}, from {(allowNegative ? int.MinValue : 0)} to {int.MaxValue}; '{text}' is not one.");
            return null;
        }
        if (value < 0 && !allowNegative)
        {
            result.AddError($"{option} must not be negative; got {text}.");
            return null;
        }
        return value;
    }
}
