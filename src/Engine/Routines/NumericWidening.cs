/*
 * Checks a boxed number's type against a fixed table of widening pairs and converts it when the
 * pair is listed. NamedCall turns to it only after no candidate accepts the argument as it is.
 */
namespace Engine;

/// <summary>The implicit numeric conversions a boxed argument may take to reach a parameter.</summary>
internal static class NumericWidening
{
    public static bool TryWiden(object value, Type target, out object? converted)
    {
        // A nullable target is judged by its underlying type, so an int meant for a nullable long
        // becomes a boxed long, which unboxes to either.
        Type underlying = Nullable.GetUnderlyingType(target) ?? target;
        converted = null;
        if (!Allowed(value.GetType(), underlying)) return false;
        converted = Convert.ChangeType(value, underlying, System.Globalization.CultureInfo.InvariantCulture);
        return true;
    }

    /// <summary>
    /// Compares exact runtime types, so enums, identical types and narrowing such as long to int
    /// are refused.
    /// </summary>
    private static bool Allowed(Type from, Type to)
    {
        if (from == typeof(sbyte)) return to == typeof(short) || to == typeof(int) || to == typeof(long) || IsReal(to);
        if (from == typeof(byte)) return to == typeof(short) || to == typeof(ushort) || to == typeof(int) || to == typeof(uint) || to == typeof(long) || to == typeof(ulong) || IsReal(to);
        if (from == typeof(short)) return to == typeof(int) || to == typeof(long) || IsReal(to);
        if (from == typeof(ushort)) return to == typeof(int) || to == typeof(uint) || to == typeof(long) || to == typeof(ulong) || IsReal(to);
        if (from == typeof(int)) return to == typeof(long) || IsReal(to);
        if (from == typeof(uint)) return to == typeof(long) || to == typeof(ulong) || IsReal(to);
        if (from == typeof(long) || from == typeof(ulong)) return IsReal(to);
        if (from == typeof(char)) return to == typeof(ushort) || to == typeof(int) || to == typeof(uint) || to == typeof(long) || to == typeof(ulong) || IsReal(to);
        if (from == typeof(float)) return to == typeof(double);
        return false;
    }

    /// <summary>
    /// A float source does not come through here, so it reaches double but not decimal.
    /// </summary>
    private static bool IsReal(Type t) => t == typeof(float) || t == typeof(double) || t == typeof(decimal);
}
