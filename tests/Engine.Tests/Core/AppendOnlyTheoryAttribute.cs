namespace Engine.Tests.Core;

/// <summary>A theory on append-only files: skipped, saying why, where none can be made.</summary>
public sealed class AppendOnlyTheoryAttribute : TheoryAttribute
{
    public AppendOnlyTheoryAttribute()
    {
        if (AppendOnly.Unavailable is { } why) Skip = why;
    }
}
