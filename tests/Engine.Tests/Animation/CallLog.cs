namespace Engine.Tests.Animation;

/// <summary>Shared record of callbacks; an asset, so clones of a behaviour keep writing to the same log.</summary>
public sealed class CallLog : Asset
{
    public List<string> Lines { get; } = new();

    public void Add(string line) => Lines.Add(line);

    public void Clear() => Lines.Clear();
}
