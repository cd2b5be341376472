/*
 * Keeps listeners that take a value and runs them in the order they were added.
 */
using Manaweave.Engine.Frame;

namespace Manaweave.Engine.UI;

/// <summary>A list of actions a control runs with a value (a text field's text).</summary>
public sealed class ControlEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        // Iterating over a copy lets listeners add or remove others during the run; one removed
        // meanwhile still runs this time.
        var snapshot = _listeners.ToArray();
        foreach (var listener in snapshot)
        {
            try
            {
                listener(value);
            }
            catch (Exception e)
            {
                // Caught per listener, so one that throws does not stop the rest.
                Runtime.Current?.ReportError(e, "control listener");
            }
        }
    }
}
