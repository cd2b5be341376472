/*
 * Guards the rule that a draw version moves when the look changes and stays put when it does not.
 * The first test finds the settable properties by reflection, so a new one is covered without
 * being listed; the others cover text set from characters and changes that come from hover, layout
 * and the caret. Each check reads the version, makes a change, usually steps the host, and
 * compares.
 */
using System.Reflection;
using Manaweave.Engine.Core;
using Manaweave.Engine.Hosting;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.UI;

namespace Manaweave.Engine.Tests.UI;

/// <summary>
/// A window that keeps its last picture draws a thing again only when its draw version moved, so
/// every change to how something is drawn must move it: a property that forgot would leave the
/// old look on screen.
/// </summary>
public class DrawVersionTests
{
    // Not part of the look: where a control sits (the host compares rectangles itself), whether it
    // catches presses, limits on input, and the tints of button states the button is not in.
    private static readonly HashSet<string> NotDrawn =
    [
        "Enabled", "Anchor", "AnchorMin", "AnchorMax", "Pivot", "Offset", "Size.ScreenControl", "CatchesPresses",
        "CharacterLimit", "Interactable.TextField", "HoverTint", "PressedTint", "DisabledTint",
    ];

    /// <summary>
    /// Reflection finds the properties but not the types: a new drawable type has to be added here
    /// to be tested.
    /// </summary>
    public static TheoryData<Type> Drawables => new()
    {
        typeof(SpriteRenderer), typeof(WorldText), typeof(Image), typeof(Label), typeof(ProgressBar), typeof(TextField), typeof(Button),
    };

    [Theory]
    [MemberData(nameof(Drawables))]
    public void Every_drawn_property_moves_the_draw_version_when_it_changes(Type type)
    {
        using var host = new HeadlessHost();
        // The type is known only at run time, so the generic AddComponent is closed over it by
        // reflection. The single null stands for the configure callback. GetMethod by name needs
        // AddComponent to have one public overload, or it throws for ambiguity.
        var drawable = (Component)typeof(SceneObject).GetMethod(nameof(SceneObject.AddComponent))!.MakeGenericMethod(type)
            .Invoke(new SceneObject("thing"), [null])!;
        // Lets the first frame settle, so its version changes are not credited to the first
        // property.
        host.Step();
        var checkedAny = false;
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // A name in NotDrawn may stand alone or be tied to a type, either the declaring one or
            // the one under test. "Size.ScreenControl" skips the Size declared there, while a Size
            // declared by another type is still checked.
            if (property.SetMethod is not { IsPublic: true } || NotDrawn.Contains(property.Name)
                || NotDrawn.Contains($"{property.Name}.{property.DeclaringType!.Name}") || NotDrawn.Contains($"{property.Name}.{type.Name}"))
            {
                continue;
            }
            var before = Version(drawable);
            property.SetValue(drawable, Other(property.PropertyType, property.GetValue(drawable)));
            host.Step();
            Assert.True(Version(drawable) != before, $"{type.Name}.{property.Name} changed and the draw version did not move");

            before = Version(drawable);
            // Writes back the value just read. A version that moved here would cause needless
            // redraws.
            property.SetValue(drawable, property.GetValue(drawable));
            host.Step();
            Assert.True(Version(drawable) == before, $"{type.Name}.{property.Name} set to its own value moved the draw version");
            checkedAny = true;
        }
        // Fails if every property was skipped, since the loop would then pass without having
        // tested anything.
        Assert.True(checkedAny);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_text_set_from_characters_reads_and_draws_as_one_set_from_a_string(bool label)
    {
        using var host = new HeadlessHost();
        var thing = new SceneObject("text");
        // Exactly one of screen and world is set, and the local functions below pass each call to
        // that one. Wrapping is off so that the label's lines can be joined back into the whole
        // text.
        Label? screen = label ? thing.AddComponent<Label>(l => (l.Size, l.Wrap) = (new Vector2(400, 100), false)) : null;
        WorldText? world = label ? null : thing.AddComponent<WorldText>();
        void Set(ReadOnlySpan<char> text)
        {
            screen?.SetText(text);
            world?.SetText(text);
        }
        string Text() => screen?.Text ?? world!.Text;
        int Version() => screen?.DrawVersion ?? world!.DrawVersion;
        host.Step();

        // Each step is compared with the text the step before it left, so the order matters: the
        // second entry repeats the first and must not move the version.
        var steps = new (string Text, bool Moves)[]
        {
            ("储存魔力: 12.50", true),
            ("储存魔力: 12.50", false),
            ("储存魔力: 9.00", true),
            ("储存魔力: 123456789012345678901234567890.00", true),  // more than the buffer held
            ("", true),
        };
        foreach (var (text, moves) in steps)
        {
            var before = Version();
            Set(text.ToCharArray());
            host.Step();
            Assert.Equal(text, Text());
            Assert.Equal(moves, Version() != before);
            if (screen is not null)
            {
                Assert.Equal(text, string.Concat(Enumerable.Range(0, screen.Lines.Count).Select(screen.LineText)));
            }
        }

        // A string with the characters shown, and characters equal to a string shown, change nothing.
        Set("魔晶".ToCharArray());
        host.Step();
        var version = Version();
        if (screen is not null)
        {
            screen.Text = "魔晶";
        }
        else
        {
            world!.Text = "魔晶";
        }
        // The string converts to a span here, so this takes the character path with text equal to
        // what the Text property just set.
        Set("魔晶");
        host.Step();
        Assert.Equal(version, Version());
    }

    [Fact]
    public void What_layout_works_out_moves_it_too()
    {
        using var host = new HeadlessHost();
        var button = new SceneObject("button");
        var image = button.AddComponent<Image>(i => (i.Size, i.Anchor, i.Pivot) = (new Vector2(200, 100), Vector2.Zero, Vector2.Zero));
        button.AddComponent<Button>();
        var label = new SceneObject("caption", button.Transform).AddComponent<Label>(l => { l.RectTransform.Stretch(); l.Text = "魔晶 法阵 凝聚"; });
        var field = new SceneObject("field").AddComponent<TextField>();
        host.Step();

        // The pointer move is checked without a step in between, so hovering has to move the
        // version at once.
        var (imageBefore, labelBefore) = (image.DrawVersion, label.DrawVersion);
        host.PointerMove(new Vector2(50, 50));  // hover tints the button's image
        Assert.NotEqual(imageBefore, image.DrawVersion);

        // The point (50, 50) is still inside the 60 wide image, so the button stays hovered and
        // the quiet frames checked at the end see no hover change.
        image.Size = new Vector2(60, 100);       // a narrower button wraps its caption anew
        host.Step();
        Assert.NotEqual(labelBefore, label.DrawVersion);

        field.Focus();
        host.Step();
        var fieldBefore = field.DrawVersion;
        host.StepSeconds(0.6f);                 // the caret blinks
        Assert.NotEqual(fieldBefore, field.DrawVersion);

        // With nothing changing, five more frames must leave the image and the label alone, even
        // while the focused field has a caret.
        var still = (image.DrawVersion, label.DrawVersion);
        host.Step(5);
        Assert.Equal(still, (image.DrawVersion, label.DrawVersion));
    }

    /// <summary>
    /// World renderers and screen controls each have a DrawVersion of their own, so the component
    /// is matched against both bases.
    /// </summary>
    private static int Version(Component drawable) => drawable switch
    {
        Renderer r => r.DrawVersion,
        ScreenControl c => c.DrawVersion,
        _ => throw new ArgumentException(drawable.GetType().Name),
    };

    /// <summary>
    /// Gives a value that differs from the current one: 1 becomes 1.5 for a float, yellow becomes
    /// blue, and a null picture becomes "Art/a", a set one its path plus "b". An unlisted type
    /// throws, so a new kind of property cannot slip through untested. An enum needs at least two
    /// distinct values, or First throws.
    /// </summary>
    private static object? Other(Type type, object? value) => type switch
    {
        _ when type == typeof(float) => (float)value! + 0.5f,
        _ when type == typeof(int) => (int)value! + 1,
        _ when type == typeof(bool) => !(bool)value!,
        _ when type == typeof(string) => value + "魔",
        _ when type == typeof(Vector2) => (Vector2)value! + Vector2.One,
        _ when type == typeof(Color) => (Color)value! == Color.Yellow ? Color.Blue : Color.Yellow,
        _ when type == typeof(Color?) => value is null ? Color.Yellow : null,
        _ when type == typeof(Picture) => Picture.Load(value is null ? "Art/a" : ((Picture)value).Path + "b"),
        _ when type.IsEnum => Enum.GetValues(type).Cast<object>().First(v => !v.Equals(value)),
        _ => throw new NotSupportedException($"a drawn property of type {type.Name}: say here how to change it"),
    };
}
