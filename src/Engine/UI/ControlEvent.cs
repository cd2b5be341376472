using Manaweave.Engine.Frame;

namespace Manaweave.Engine.UI;

/// <summary>A list of actions a control runs (a button's press).</summary>
public sealed class ControlEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Runs the listeners in the order they were added; a listener added meanwhile waits for the next time.</summary>
    public void Invoke()
    {
        var count = _listeners.Count;
        var snapshot = count <= 8 ? null : _listeners.ToArray();
        for (var i = 0; i < count; i++)
        {
            var listener = snapshot != null ? snapshot[i] : (i < _listeners.Count ? _listeners[i] : null);
            if (listener == null)
            {
                break;
            }
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Runtime.Current?.ReportError(e, "button listener");
            }
        }
    }
}
