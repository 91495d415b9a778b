/*
 * Converts T to and from a flat JSON array through the two supplied delegates, checking token
 * types, finiteness and count before read builds the value; shape only words the errors.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace CargoRun.Game.Level.Layout;

/// <summary>Reads and writes a small value type as a JSON array of numbers, such as [x, z, radius].</summary>
internal sealed class NumberArrayConverter<T>(string shape, int min, int max, Func<float[], T> read, Func<T, float[]> write)
    : JsonConverter<T>
{
    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException($"expected {shape}");
        }

        var numbers = new List<float>(max);
        // Stops on the closing bracket, where a converter must leave the reader.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number)
            {
                throw new JsonException($"expected {shape}, found {reader.TokenType} inside it");
            }

            float value = reader.GetSingle();
            // A literal such as 1e39 can overflow to infinity in a float without failing to parse.
            if (!float.IsFinite(value))
            {
                throw new JsonException($"expected {shape}, found a number out of range");
            }

            numbers.Add(value);
        }

        // Both bounds are inclusive, so read may index the first min numbers freely but must test
        // the length for the rest.
        if (numbers.Count < min || numbers.Count > max)
        {
            throw new JsonException($"expected {shape}, found {numbers.Count} numbers");
        }

        return read([.. numbers]);
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (float n in write(value))
        {
            writer.WriteNumberValue(n);
        }

        writer.WriteEndArray();
    }
}
