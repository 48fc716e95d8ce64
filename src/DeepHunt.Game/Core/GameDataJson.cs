using System.Text.Json;

namespace DeepHunt.Game;

/// <summary>
/// The stored text of the saved game: one JSON object on one line, one member per field named as
/// the field, in field order. Reading matches members by name and ignores the ones it does not know.
/// </summary>
public static class GameDataJson
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static string Write(GameData data) => JsonSerializer.Serialize(data, Options);

    /// <summary>
    /// Parses a stored text. Returns false when it cannot be parsed; true with a null record when the
    /// text holds no record (empty text or the literal null).
    /// </summary>
    public static bool TryRead(string? text, out GameData? data)
    {
        data = null;
        if (string.IsNullOrWhiteSpace(text)) return true;
        try
        {
            data = JsonSerializer.Deserialize<GameData>(text, Options);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
