/*
 * Loads a JSON data file and hands out its fields as typed values, with a ContentException for a
 * value that fails its check. Load reads the text, the constructor parses it, the indexer picks a
 * top-level entry, and the entry's typed readers fetch a field through Raw before testing its kind
 * and range. An Entry keeps a reference to its file so that Fault can name it. The constructor
 * checks just the syntax and the root, so a wrong field shows up when its reader is called.
 */
using System.Globalization;
using System.Text.Json;

namespace DeepHunt.Game;

/// <summary>A content file that does not hold what the game needs; the message names the file, the entry and the field.</summary>
public sealed class ContentException(string message) : Exception(message);

/// <summary>
/// One of the game's data files (Content/*.json), read once and checked field by field. Every
/// failure names the file, the entry and the field, so a designer knows where to look.
/// </summary>
public sealed class ContentFile
{
    /// <summary>
    /// An object once the constructor has succeeded, which TryGetProperty in the indexer relies on.
    /// </summary>
    private readonly JsonElement root;

    /// <summary>
    /// The text need not come from disk: GameContent passes replacement text here, and the name
    /// serves messages alone.
    /// </summary>
    public ContentFile(string name, string text)
    {
        Name = name;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // The document is disposed on leaving the try block; without Clone, later reads of the
            // element would throw ObjectDisposedException.
            root = doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new ContentException($"{Name}: not valid JSON ({e.Message}).");
        }
        // An array or a bare number is valid JSON too, so it gets past the parser and has to be
        // turned away here.
        if (root.ValueKind != JsonValueKind.Object) throw new ContentException($"{Name}: the file must hold one JSON object.");
    }

    /// <summary>The file's name as shown in messages, for example "Content/ads.json".</summary>
    public string Name { get; }

    /// <summary>The folder the game's content files are copied to.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Content");

    public static ContentFile Load(string fileName) => Load(Folder, fileName);

    public static ContentFile Load(string folder, string fileName) => new("Content/" + fileName, Read(folder, fileName));

    /// <summary>The file's text, or a fault that names it.</summary>
    public static string Read(string folder, string fileName)
    {
        // Missing files and folders raise subclasses of IOException, so they are covered; other
        // exception types pass through unchanged.
        try { return File.ReadAllText(Path.Combine(folder, fileName)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"Content/{fileName}: cannot be read ({e.Message}).");
        }
    }

    public Entry this[string entry]
    {
        get
        {
            if (!root.TryGetProperty(entry, out var e)) throw new ContentException($"{Name}: the entry '{entry}' is missing.");
            if (e.ValueKind != JsonValueKind.Object) throw new ContentException($"{Name}: the entry '{entry}' must be an object.");
            return new Entry(this, entry, e);
        }
    }

    /// <summary>One object of a content file; its fields are read with their checks.</summary>
    public readonly struct Entry
    {
        private readonly ContentFile file;
        private readonly JsonElement value;

        internal Entry(ContentFile file, string name, JsonElement value)
        {
            this.file = file;
            Name = name;
            this.value = value;
        }

        public string Name { get; }

        /// <summary>
        /// Names come in document order, and a duplicated name comes twice, while Raw finds its
        /// last occurrence.
        /// </summary>
        public IEnumerable<string> FieldNames => value.EnumerateObject().Select(p => p.Name);

        /// <summary>
        /// True as well for a field whose value is null.
        /// </summary>
        public bool Has(string field) => value.TryGetProperty(field, out _);

        /// <summary>
        /// Builds the exception and leaves the throw to the caller, which lets it stand in a
        /// conditional or a switch arm.
        /// </summary>
        public ContentException Fault(string field, string problem) =>
            new($"{file.Name}: entry '{Name}', field '{field}': {problem}.");

        public JsonElement Raw(string field) =>
            value.TryGetProperty(field, out var v) ? v : throw Fault(field, "is missing");

        public int Int(string field, int min = int.MinValue, int max = int.MaxValue)
        {
            var v = Raw(field);
            // The kind is tested first because TryGetInt32 throws on a non-number. Both 3.5 and
            // 3000000000 fail here, the second for not fitting 32 bits.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) throw Fault(field, "must be a whole number");
            if (n < min || n > max) throw Fault(field, $"must be from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not {n.ToString(CultureInfo.InvariantCulture)}");
            return n;
        }

        public double Number(string field, double min = double.MinValue, double max = double.MaxValue)
        {
            var v = Raw(field);
            // A literal such as 1e400 can parse to infinity, which IsFinite rejects.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d)) throw Fault(field, "must be a number");
            if (d < min || d > max) throw Fault(field, $"must be from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not {d.ToString(CultureInfo.InvariantCulture)}");
            return d;
        }

        public bool Bool(string field)
        {
            var v = Raw(field);
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fault(field, "must be true or false"),
            };
        }

        public string? Text(string field, bool allowNull = false, bool allowEmpty = true)
        {
            var v = Raw(field);
            // Must precede the string test, which would otherwise reject a permitted null.
            if (v.ValueKind == JsonValueKind.Null && allowNull) return null;
            if (v.ValueKind != JsonValueKind.String) throw Fault(field, "must be a text");
            var s = v.GetString()!;
            if (!allowEmpty && s.Length == 0) throw Fault(field, "must not be empty");
            return s;
        }

        public T Choice<T>(string field) where T : struct, Enum
        {
            var s = Text(field)!;
            // TryParse also accepts number text, even for a value without a member; IsDefined
            // turns that away. Matching is case-sensitive.
            if (!Enum.TryParse<T>(s, ignoreCase: false, out var parsed) || !Enum.IsDefined(parsed))
                throw Fault(field, $"must be one of {string.Join(", ", Enum.GetNames<T>())}, not '{s}'");
            return parsed;
        }

        public Entry Object(string field)
        {
            var v = Raw(field);
            if (v.ValueKind != JsonValueKind.Object) throw Fault(field, "must be an object");
            // The dotted name grows with depth, so a fault inside field "b" of entry "a" reports
            // entry 'a.b'.
            return new Entry(file, Name + "." + field, v);
        }
    }
}
