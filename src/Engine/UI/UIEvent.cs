namespace Engine.UI;

/// <summary>
/// A UI event: authored calls by name (cloned with their object, references remapped), then listeners added at run time
/// (not cloned, as delegates never are). Listeners may add or remove listeners while the event runs.
/// </summary>
[Serializable]
public sealed class UIEvent
{
    private List<UICall> _calls = new();
    private readonly List<Action> _listeners = new();
    private Action[] _dispatch = [];

    public int ListenerCount => _listeners.Count;

    /// <summary>Calls <paramref name="method"/> by name on <paramref name="target"/>, with <paramref name="argument"/> when given.</summary>
    public void AddCall(Behaviour target, string method, object? argument = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(method);
        _calls.Add(new UICall { target = target, method = method, argument = argument });
    }

    public void AddListener(Action listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (UICall call in _calls) UIEventCalls.Run(call, null);
        int count = _listeners.Count;
        if (count == 0) return;
        if (_dispatch.Length < count) _dispatch = new Action[count];
        _listeners.CopyTo(_dispatch);
        for (int i = 0; i < count; i++)
        {
            Action listener = _dispatch[i];
            _dispatch[i] = null!;
            listener();
        }
    }
}
