using Manaweave.Engine.Core;
using Manaweave.Engine.Services;
using Manaweave.Game.Panels;
using Manaweave.Game.Runs;

namespace Manaweave.Game.Online;

/// <summary>
/// The online side's one-button messages, one at a time: a message that arrives while another of
/// them is open waits for it to be closed instead of replacing it, and the same message (text and
/// button) is never queued twice; a second one with an action of its own adds the action to it.
/// </summary>
/// <remarks>
/// An open message is marked by a bare object of the current scene, so a scene load (which takes
/// the panel away) also ends it. The next message opens after the press that closed the last one
/// has been fully handled, through the main thread's queue: the panel's own closing action runs
/// after the caller's, and must not hide the message that follows. From the press on, the pressed
/// message no longer counts as open: a retry that fails at once (inside the button's own action, or
/// before the panel has settled) shows the same message again instead of being taken for a copy.
/// A message comes from outside a run, so during one it goes through the run's outside feed and
/// into its record.
/// </remarks>
public static class OnlineMessages
{
    private static readonly Queue<Message> _waiting = new();
    private static SceneObject? _openMarker;
    private static Message? _open;

    public static bool IsShowing => _openMarker.Exists();

    public static int WaitingCount => _waiting.Count;

    public static void Show(string content, string button, Action? action) =>
        OutsideFeed.Post(RunEvent.OnlineMessage(content, button), () => ShowNow(content, button, action));

    /// <summary>What <see cref="Show"/> does once the message is let through: shows it, or queues it behind the open one.</summary>
    public static void ShowNow(string content, string button, Action? action)
    {
        var same = IsShowing && _open is { } open && open.Is(content, button) ? open : _waiting.FirstOrDefault(m => m.Is(content, button));
        if (same != null)
        {
            same.Add(action);
            return;
        }

        var message = new Message(content, button);
        message.Add(action);
        if (IsShowing)
        {
            _waiting.Enqueue(message);
            return;
        }

        Open(message);
    }

    /// <summary>A run begins: the messages waiting from before it go through its feed, in their order.</summary>
    internal static void HandOverWaiting()
    {
        var waiting = _waiting.ToArray();
        _waiting.Clear();
        foreach (var m in waiting)
        {
            OutsideFeed.Post(RunEvent.OnlineMessage(m.Content, m.Button), () =>
            {
                ShowNow(m.Content, m.Button, null);
                foreach (var action in m.Actions)
                {
                    ShowNow(m.Content, m.Button, action);
                }
            });
        }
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
            foreach (var action in message.Actions.ToArray())
            {
                action();
            }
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

    private sealed class Message(string content, string button)
    {
        public string Content { get; } = content;

        public string Button { get; } = button;

        public List<Action> Actions { get; } = [];

        public bool Is(string content, string button) => Content == content && Button == button;

        public void Add(Action? action)
        {
            if (action != null && !Actions.Contains(action))
            {
                Actions.Add(action);
            }
        }
    }
}
