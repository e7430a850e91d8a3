/*
 * Invoke hands one value first to the authored calls, in the order added, and then to the
 * listeners registered in code. Listeners run from a copy held in a reused array, so adding or
 * removing one during the dispatch takes effect from the next Invoke.
 */
namespace Engine.UI;

/// <summary>A UI event with a value (a slider's new value): authored calls get the value unless they carry their own argument.</summary>
[Serializable]
public sealed class UIValueEvent<T>
{
    private List<UICall> _calls = new();
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _dispatch = [];

    public int ListenerCount => _listeners.Count;

    public void AddCall(Behaviour target, string method, object? argument = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(method);
        _calls.Add(new UICall { target = target, method = method, argument = argument });
    }

    public void AddListener(Action<T> listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    /// <summary>
    /// Drops the first equal entry; a listener added twice stays registered once, and an unknown
    /// one is ignored.
    /// </summary>
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (UICall call in _calls) UIEventCalls.Run(call, value);
        int count = _listeners.Count;
        if (count == 0) return;
        if (_dispatch.Length < count) _dispatch = new Action<T>[count];
        _listeners.CopyTo(_dispatch);
        for (int i = 0; i < count; i++)
        {
            Action<T> listener = _dispatch[i];
            // Emptied so the reused array does not keep a removed listener alive.
            _dispatch[i] = null!;
            listener(value);
        }
    }
}
