using System.Numerics;
using System.Text;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Interaction;
using Raylib_cs;

namespace Manaweave.Desktop.Input;

/// <summary>
/// Turns what Raylib polled this frame into the runtime's input events: pointer move, then press
/// and release of the left button (a press and release within one frame is lost, as with any
/// polling), key presses and releases (held keys repeat their press for text editing), and typed
/// characters. Window pixels are the runtime's screen pixels.
/// </summary>
public sealed class RaylibInput
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeyTable();
    private readonly StringBuilder _typed = new();
    private readonly SortedDictionary<Key, (int Presses, int Releases)> _keyCounts = [];
    private Vector2 _lastPointer = new(float.NaN);

    /// <summary>Where the pointer was at the last poll, in window pixels.</summary>
    public Vector2 Pointer => _lastPointer;

    /// <summary>Presses of the left button handed to the runtime so far (the control report reads them).</summary>
    public int PointerDowns { get; private set; }

    /// <summary>Releases of the left button handed to the runtime so far.</summary>
    public int PointerUps { get; private set; }

    /// <summary>Characters typed so far.</summary>
    public int Typed { get; private set; }

    /// <summary>Presses (repeats not counted) and releases of each key so far.</summary>
    public IReadOnlyDictionary<Key, (int Presses, int Releases)> KeyCounts => _keyCounts;

    public void Poll(Runtime runtime)
    {
        var pointer = Raylib.GetMousePosition();
        if (pointer != _lastPointer)
        {
            runtime.PostPointer(PointerAction.Move, pointer);
            _lastPointer = pointer;
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            runtime.PostPointer(PointerAction.Down, pointer);
            PointerDowns++;
        }
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            runtime.PostPointer(PointerAction.Up, pointer);
            PointerUps++;
        }

        foreach (var (key, ray) in Keys)
        {
            var pressed = Raylib.IsKeyPressed(ray);
            if (pressed || Raylib.IsKeyPressedRepeat(ray))
            {
                runtime.PostKey(key, true);
            }
            var released = Raylib.IsKeyReleased(ray);
            if (released)
            {
                runtime.PostKey(key, false);
            }
            if (pressed || released)
            {
                var (presses, releases) = _keyCounts.GetValueOrDefault(key);
                _keyCounts[key] = (presses + (pressed ? 1 : 0), releases + (released ? 1 : 0));
            }
        }

        _typed.Clear();
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (Rune.IsValid(c))
            {
                _typed.Append(new Rune(c).ToString());
                Typed++;
            }
        }
        if (_typed.Length > 0)
        {
            runtime.PostText(_typed.ToString());
        }
    }

    /// <summary>Every runtime key with its Raylib key: the names match except for the digits.</summary>
    private static (Key, KeyboardKey)[] BuildKeyTable()
    {
        string[] digits = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];
        var table = new List<(Key, KeyboardKey)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            var name = key.ToString();
            if (name.Length == 2 && name[0] == 'D' && char.IsAsciiDigit(name[1]))
            {
                name = digits[name[1] - '0'];
            }
            if (key != Key.None && Enum.TryParse<KeyboardKey>(name, out var ray))
            {
                table.Add((key, ray));
            }
        }
        table.Add((Key.Enter, KeyboardKey.KpEnter));
        return [.. table];
    }

    /// <summary>The runtime keys that have a Raylib key (each once, the keypad's Enter aside).</summary>
    public static IEnumerable<Key> MappedKeys => Keys.Select(k => k.Key).Distinct();
}
