using System.Globalization;
using System.Text.Json.Serialization;
using Manaweave.Contracts.Json;

namespace Manaweave.Contracts.Records;

/// <summary>
/// A stored value: a text or a finite number. On the wire it is a JSON string or a JSON number.
/// </summary>
[JsonConverter(typeof(RecordValueJsonConverter))]
public readonly record struct RecordValue
{
    private RecordValue(string? text, double number)
    {
        Text = text;
        Number = number;
    }

    /// <summary>The text, or null when the value is a number.</summary>
    public string? Text { get; }

    /// <summary>The number; 0 when the value is a text.</summary>
    public double Number { get; }

    public bool IsNumber => Text is null;

    public static RecordValue FromText(string text) => new(text ?? throw new ArgumentNullException(nameof(text)), 0);

    public static RecordValue FromNumber(double number) =>
        double.IsFinite(number) ? new(null, number) : throw new ArgumentOutOfRangeException(nameof(number), "not finite");

    public static implicit operator RecordValue(string text) => FromText(text);

    public static implicit operator RecordValue(double number) => FromNumber(number);

    /// <summary>The value's text form: the text itself, or the number in invariant round-trip form.</summary>
    public override string ToString() => Text ?? Number.ToString("R", CultureInfo.InvariantCulture);
}
