/*
 * Sizes are compile-time constants so one can serve as a default argument, while colours are built
 * at run time and so are read-only statics.
 */
using Engine;

namespace Content;

/// <summary>The colours and type sizes the menu and the level screens share.</summary>
internal static class UiStyle
{
    public const int Title = 52;
    public const int Heading = 36;
    public const int Body = 24;
    /// <summary>
    /// Has to stay const: UiLayout.Label uses it as the default for its font size.
    /// </summary>
    public const int ButtonLabel = 24;
    public const int Small = 20;

    public static readonly Color Backdrop = new(0.09f, 0.11f, 0.17f);
    public static readonly Color Dialog = new(0.16f, 0.2f, 0.3f);
    /// <summary>
    /// The fourth number is alpha, so at 0.5 what lies behind still half shows through.
    /// </summary>
    public static readonly Color Chip = new(0f, 0f, 0f, 0.5f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Button = new(0.2f, 0.46f, 0.8f);
    public static readonly Color QuietButton = new(0.36f, 0.39f, 0.47f);
    public static readonly Color Control = new(0.12f, 0.16f, 0.24f, 0.72f);
    public static readonly Color Accent = new(0.96f, 0.66f, 0.16f);
    public static readonly Color Warning = new(0.78f, 0.2f, 0.18f);
    public static readonly Color Alarm = new(0.86f, 0.1f, 0.08f);
    public static readonly Color Track = new(0.05f, 0.06f, 0.09f);
    /// <summary>
    /// UiLayout gives this colour to the texts it makes, in both Text and Label.
    /// </summary>
    public static readonly Color Ink = new(1f, 1f, 1f);
    public static readonly Color Caption = new(0.74f, 0.8f, 0.9f);
}
