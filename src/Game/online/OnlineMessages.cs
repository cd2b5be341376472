using Manaweave.Engine;
using Manaweave.Game.UI;

namespace Manaweave.Game.Online;

/// <summary>
/// The online side's one-button messages, one at a time: a message that arrives while another of
/// them is open waits for it to be closed instead of replacing it, and the same message is never
/// queued twice.
/// </summary>
/// <remarks>
/// An open message is marked by a bare object of the current scene, so a scene load (which takes
/// the panel away) also ends it. The next message opens after the press that closed the last one
/// has been fully handled, through the main thread's queue: the panel's own closing action runs
/// after the caller's, and must not hide the message that follows. From the press on, the pressed
/// message no longer counts as open: a retry that fails at once (inside the button's own action, or
/// before the panel has settled) shows the same message again instead of being taken for a copy.
/// </remarks>
public static class OnlineMessages
{
    private static readonly Queue<Message> _waiting = new();
    private static SceneObject? _openMarker;
    private static Message? _open;

    public static bool IsShowing => _openMarker.Exists();

    public static int WaitingCount => _waiting.Count;

    public static void Show(string content, string button, Action? action)
    {
        var message = new Message(content, button, action);
        if (IsShowing)
        {
            if (_open != message && !_waiting.Contains(message))
            {
                _waiting.Enqueue(message);
            }

            return;
        }

        Open(message);
    }

    internal static void ResetClassState()
    {
        _waiting.Clear();
        _openMarker = null;
        _open = null;
    }

    private static void Open(Message message)
    {
        _open = message;
        _openMarker = new SceneObject("OnlineMessage");
        Log.Info("Message shown: " + message.Content);
        ConfirmPanel.InitOnceChoice(message.Content, message.Button, () =>
        {
            _open = null;
            message.Action?.Invoke();
            if (SynchronizationContext.Current is { } mainThread)
            {
                mainThread.Post(_ => AfterClose(), null);
            }
            else
            {
                AfterClose();
            }
        });
    }

    private static void AfterClose()
    {
        Log.Info("Message closed");
        _openMarker.OrNone()?.Destroy();
        _openMarker = null;
        _open = null;
        if (_waiting.Count > 0)
        {
            Open(_waiting.Dequeue());
        }
    }

    private sealed record Message(string Content, string Button, Action? Action);
}
