namespace Vavoz.Platform.Ui;

/// <summary>
/// A list of listeners called when a control fires. Listeners that are methods of components are re-pointed to the
/// copies when the control's object tree is instantiated.
/// </summary>
[Serializable]
public sealed class UiEvent
{
    List<Action> listeners = new();

    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    public void Invoke()
    {
        // A listener may add or remove listeners: walk a snapshot of the count.
        for (int i = 0; i < listeners.Count; i++)
        {
            var l = listeners[i];
            try { l(); }
            catch (Exception e) { Core.Log.Exception(e, "interface event listener failed"); }
        }
    }
}

/// <summary>A list of listeners taking the control's new value.</summary>
[Serializable]
public sealed class UiEvent<T>
{
    List<Action<T>> listeners = new();

    public void AddListener(Action<T> listener) => listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    public void Invoke(T value)
    {
        for (int i = 0; i < listeners.Count; i++)
        {
            var l = listeners[i];
            try { l(value); }
            catch (Exception e) { Core.Log.Exception(e, "interface event listener failed"); }
        }
    }
}

/// <summary>A control a script can operate by its object path, as a finger tap would.</summary>
public interface ITappable
{
    void Tap();
}
