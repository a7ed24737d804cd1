using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace BladeCrowd.Game.Levels;

/// <summary>
/// Maps the level records to and from JSON by their public fields, in declared order. Coordinates are written in
/// invariant notation with ".0" when the text has neither a point nor an exponent, so a reader sees 90.0, not 90.
/// </summary>
public static class JsonUtil
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        NumberHandling = JsonNumberHandling.Strict,
        Converters = { new DoubleWithPointConverter() },
    };

    public static string DataObjectToJson<T>(T t) => JsonSerializer.Serialize(t, Options);

    /// <summary>A new T filled from the text. Throws <see cref="JsonException"/> for text that is not JSON of that shape.</summary>
    public static T DataJsonToObject<T>(string jsonStr) =>
        JsonSerializer.Deserialize<T>(jsonStr, Options) ?? throw new JsonException("The text holds null, not an object.");

    /// <summary>The file's text for one coordinate: shortest round-trip form, with ".0" added to a bare integer.</summary>
    public static string FormatCoordinate(double value)
    {
        if (double.IsNaN(value) || double.IsInfinity(value))
            throw new JsonException($"A coordinate must be a finite number, not {value}.");
        string text = value.ToString("R", CultureInfo.InvariantCulture);
        return text.Contains('.') || text.Contains('E') || text.Contains('e') ? text : text + ".0";
    }

    private sealed class DoubleWithPointConverter : JsonConverter<double>
    {
        public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.GetDouble();

        public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options) =>
            writer.WriteRawValue(FormatCoordinate(value), skipInputValidation: true);
    }
}
