/*
 * Maps a record value to a bare JSON string or number, with no wrapping object. Read chooses by
 * token type and Write by IsNumber, so a value keeps its kind both ways.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Manaweave.Contracts.Records;

namespace Manaweave.Contracts.Json;

/// <summary>Reads and writes <see cref="RecordValue"/> as a JSON string or number; anything else is refused.</summary>
public sealed class RecordValueJsonConverter : JsonConverter<RecordValue>
{
    public override RecordValue Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                return RecordValue.FromText(reader.GetString()!);
            case JsonTokenType.Number:
                var number = reader.GetDouble();
                // A literal too large for a double, such as 1e999, can parse as infinity; throwing
                // here reports it as bad JSON before FromNumber would throw
                // ArgumentOutOfRangeException.
                if (!double.IsFinite(number))
                {
                    throw new JsonException("a number must be finite");
                }
                return RecordValue.FromNumber(number);
            default:
                throw new JsonException("a value must be a string or a number");
        }
    }

    public override void Write(Utf8JsonWriter writer, RecordValue value, JsonSerializerOptions options)
    {
        if (value.IsNumber)
        {
            writer.WriteNumberValue(value.Number);
        }
        else
        {
            writer.WriteStringValue(value.Text);
        }
    }
}
