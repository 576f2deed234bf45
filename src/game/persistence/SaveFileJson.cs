using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Whiskers.Game;

/// <summary>
/// The JSON text of a save record: one object with the member "playerPosition" holding "x", "y" and "z".
/// The writer's text is pure ASCII (so scrambling stays byte-for-byte); the reader is strict JSON.
/// </summary>
public static class SaveFileJson
{
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true, NewLine = "\n" };

    /// <summary>
    /// No place of the game lies this far out: a coordinate beyond it is a damaged record, never a place to put the
    /// cat (it would fall through the void for ever).
    /// </summary>
    public const float MaxCoordinate = 1e6f;

    public static string Write(GameData data)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteStartObject("playerPosition");
            writer.WriteNumber("x", data.playerPosition.X);
            writer.WriteNumber("y", data.playerPosition.Y);
            writer.WriteNumber("z", data.playerPosition.Z);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Reads a record. A member missing from the file keeps the fresh record's value. Anything else that is not
    /// the record (not an object, a position that is not an object, a coordinate that is not a number or not a
    /// finite value within <see cref="MaxCoordinate"/>) throws, so the caller reports it as an unreadable file.
    /// </summary>
    public static GameData Read(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"the save record is a JSON {root.ValueKind}, not an object");

        var data = new GameData();
        if (!root.TryGetProperty("playerPosition", out var position)) return data;
        if (position.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"\"playerPosition\" is a JSON {position.ValueKind}, not an object");

        var p = data.playerPosition;
        data.playerPosition = new Vector3(
            Coordinate(position, "x", p.X),
            Coordinate(position, "y", p.Y),
            Coordinate(position, "z", p.Z));
        return data;
    }

    private static float Coordinate(JsonElement position, string name, float fallback)
    {
        if (!position.TryGetProperty(name, out var value)) return fallback;
        if (value.ValueKind != JsonValueKind.Number)
            throw new InvalidDataException($"\"{name}\" is a JSON {value.ValueKind}, not a number");
        // A coordinate beyond single precision, or beyond any place of the game, is a damaged file.
        if (!value.TryGetDouble(out var wide) || !IsPlace((float)wide))
            throw new InvalidDataException($"\"{name}\" ({value.GetRawText()}) is not a coordinate within {MaxCoordinate:0} of the origin");
        return (float)wide;
    }

    /// <summary>Throws when the record's position is no place in the game, so it is never written.</summary>
    public static void CheckPlace(GameData data)
    {
        var p = data.playerPosition;
        foreach (var (name, c) in new[] { ("x", p.X), ("y", p.Y), ("z", p.Z) })
            if (!IsPlace(c)) throw new InvalidDataException($"the position's \"{name}\" ({c}) is not a place in the game");
    }

    private static bool IsPlace(float c) => float.IsFinite(c) && Math.Abs(c) <= MaxCoordinate;
}
