using System.Collections.Concurrent;
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Manaweave.Desktop.Input;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Physics;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.Scenes;
using Manaweave.Engine.UI;

namespace Manaweave.Desktop.Window;

/// <summary>
/// For test drivers (--report-controls): every line read on standard input is answered, at the end
/// of the next frame, with one line on standard output, "controls LINE {json}". The JSON names
/// what that frame showed and what input it had taken: the scene, the window's size, the screen
/// controls drawn (object name, kind, text, rectangle in window pixels, whether a button takes
/// presses, the opacity of one drawn see-through), the world objects drawn that catch the pointer (name, rectangle), where the pointer
/// was, and how many presses and releases of the button and of each key the game has received.
/// A driver finds a control by its name or text instead of by a pixel, and holds a press until
/// the game has seen it instead of for a fixed time.
/// </summary>
public sealed class ControlReport
{
    private static readonly JsonWriterOptions Json = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private readonly ConcurrentQueue<string> _requests = new();
    private readonly MemoryStream _buffer = new();
    private long _frame;

    private ControlReport()
    {
    }

    /// <summary>Starts reading requests from standard input on a thread of its own.</summary>
    public static ControlReport Listen()
    {
        var report = new ControlReport();
        var reader = new Thread(() =>
        {
            for (var line = System.Console.In.ReadLine(); line != null; line = System.Console.In.ReadLine())
            {
                report._requests.Enqueue(line.Trim());
            }
        })
        { IsBackground = true, Name = "Control report requests" };
        reader.Start();
        return report;
    }

    /// <summary>Called once at the end of every frame, after its picture was shown.</summary>
    public void AfterFrame(Runtime runtime, RaylibInput input, int width, int height)
    {
        _frame++;
        while (_requests.TryDequeue(out var request))
        {
            System.Console.Out.WriteLine($"controls {request} {Describe(runtime, input, width, height)}");
        }
    }

    private string Describe(Runtime runtime, RaylibInput input, int width, int height)
    {
        _buffer.SetLength(0);
        using (var w = new Utf8JsonWriter(_buffer, Json))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", _frame);
            w.WriteString("scene", SceneManager.CurrentName);
            w.WriteNumber("width", width);
            w.WriteNumber("height", height);
            w.WriteStartArray("pointer");
            w.WriteNumberValue(input.Pointer.X);
            w.WriteNumberValue(input.Pointer.Y);
            w.WriteEndArray();
            w.WriteNumber("downs", input.PointerDowns);
            w.WriteNumber("ups", input.PointerUps);
            w.WriteNumber("typed", input.Typed);
            w.WriteStartObject("keys");
            foreach (var (key, (presses, releases)) in input.KeyCounts)
            {
                w.WriteStartArray(key.ToString());
                w.WriteNumberValue(presses);
                w.WriteNumberValue(releases);
                w.WriteEndArray();
            }
            w.WriteEndObject();

            // A picture of another size (a watched run) is shown whole in the window, above the
            // watcher's own controls, which lie on the window itself.
            var box = runtime.ScreenWidth == width && runtime.ScreenHeight == height && runtime.DrawList.Overlay.IsEmpty
                ? new Letterbox(1f, Vector2.Zero)
                : Letterbox.Fit(runtime.ScreenWidth, runtime.ScreenHeight, width, height, runtime.DrawList.OverlayBand);
            var onWindow = new Letterbox(1f, Vector2.Zero);
            w.WriteStartArray("controls");
            foreach (var (control, shown) in Controls(runtime, box, onWindow))
            {
                w.WriteStartObject();
                w.WriteString("name", control.SceneObject.Name);
                w.WriteString("kind", control.GetType().Name);
                var text = control switch
                {
                    Label label => label.Text,
                    TextField field => field.Text,
                    Button button => button.Caption?.Text,
                    _ => null,
                };
                if (text is not null)
                {
                    w.WriteString("text", text);
                }
                if (control is Button b)
                {
                    w.WriteBoolean("interactable", b.Interactable);
                }
                // A control drawn see-through (a hidden loading screen is one) says how much.
                if (control.Color.A < 1f)
                {
                    w.WriteNumber("alpha", MathF.Round(control.Color.A, 2));
                }
                WriteRect(w, control.ScreenRect, shown);
                w.WriteEndObject();
            }
            w.WriteEndArray();

            w.WriteStartArray("objects");
            if (runtime.DrawList.Camera is { } camera)
            {
                foreach (var renderer in runtime.DrawList.World)
                {
                    if (renderer.GetComponent<BoxCollider2D>() is not { IsActiveAndEnabled: true } collider)
                    {
                        continue;
                    }
                    var bounds = collider.WorldBounds;
                    var corner = camera.WorldToScreen(new Vector3(bounds.X, bounds.Y + bounds.Height, 0));
                    var far = camera.WorldToScreen(new Vector3(bounds.X + bounds.Width, bounds.Y, 0));
                    w.WriteStartObject();
                    w.WriteString("name", renderer.SceneObject.Name);
                    WriteRect(w, new Rect(corner.X, corner.Y, far.X - corner.X, far.Y - corner.Y), box);
                    w.WriteEndObject();
                }
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(_buffer.GetBuffer(), 0, (int)_buffer.Length);
    }

    // The screen's controls as the window shows them, then the window's own (the overlay).
    private static IEnumerable<(ScreenControl, Letterbox)> Controls(Runtime runtime, Letterbox box, Letterbox onWindow)
    {
        for (var i = 0; i < runtime.DrawList.Screen.Length; i++)
        {
            yield return (runtime.DrawList.Screen[i], box);
        }
        for (var i = 0; i < runtime.DrawList.Overlay.Length; i++)
        {
            yield return (runtime.DrawList.Overlay[i], onWindow);
        }
    }

    private static void WriteRect(Utf8JsonWriter w, Rect rect, Letterbox shown)
    {
        var at = shown.ToWindow(rect.Position);
        w.WriteNumber("x", MathF.Round(at.X, 1));
        w.WriteNumber("y", MathF.Round(at.Y, 1));
        w.WriteNumber("w", MathF.Round(rect.Width * shown.Scale, 1));
        w.WriteNumber("h", MathF.Round(rect.Height * shown.Scale, 1));
    }
}
