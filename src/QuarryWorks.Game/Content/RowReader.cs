using System.Globalization;
using System.Text.Json;

namespace QuarryWorks.Content;

/// <summary>
/// Reads one row (a JSON object) of a content file and checks every value as it is read: a missing or mistyped
/// field, a value out of its range, a name outside its list, and (at <see cref="End"/>) any field nobody read are
/// refused with a <see cref="ContentException"/> naming the file, the row and the field.
/// </summary>
public sealed class RowReader
{
    private readonly JsonElement _e;
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    public string File { get; }
    /// <summary>How the row is named in messages, e.g. <c>levels[3] (mission 1, level 4)</c>.</summary>
    public string Row { get; private set; }
    /// <summary>The field path of this reader inside its row ("" for the row itself, "spawn", "rocks[1]" ...).</summary>
    public string Path { get; }

    public RowReader(string file, string row, JsonElement element, string path = "")
    {
        File = file;
        Row = row;
        Path = path;
        _e = element;
        if (element.ValueKind != JsonValueKind.Object) throw Fail("", $"is {Kind(element)}, not an object");
    }

    /// <summary>Names the row better once its key fields are read (its messages say which level it is).</summary>
    public void Rename(string row) => Row = row;

    private string FieldName(string field) => Path.Length == 0 ? field : field.Length == 0 ? Path : $"{Path}.{field}";

    public ContentException Fail(string field, string reason) => new(File, Row, FieldName(field), reason);

    public bool Has(string field) => _e.TryGetProperty(field, out var v) && v.ValueKind != JsonValueKind.Null;

    private JsonElement? Get(string field, bool required)
    {
        _read.Add(field);
        if (_e.TryGetProperty(field, out var v) && v.ValueKind != JsonValueKind.Null) return v;
        if (required) throw Fail(field, "is missing");
        return null;
    }

    public int Int(string field, int min, int max, int? fallback = null)
    {
        var v = Get(field, fallback == null);
        if (v == null) return fallback!.Value;
        if (v.Value.ValueKind != JsonValueKind.Number || !v.Value.TryGetInt32(out int i)) throw Fail(field, $"is {Kind(v.Value)}, not a whole number");
        if (i < min || i > max) throw Fail(field, $"{i} is out of range ({min} to {max})");
        return i;
    }

    public float Float(string field, float min, float max, float? fallback = null)
    {
        var v = Get(field, fallback == null);
        if (v == null) return fallback!.Value;
        if (v.Value.ValueKind != JsonValueKind.Number || !v.Value.TryGetSingle(out float f) || !float.IsFinite(f)) throw Fail(field, $"is {Kind(v.Value)}, not a number");
        if (f < min || f > max) throw Fail(field, string.Create(CultureInfo.InvariantCulture, $"{f} is out of range ({min} to {max})"));
        return f;
    }

    public bool Bool(string field, bool fallback)
    {
        var v = Get(field, false);
        if (v == null) return fallback;
        return v.Value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(field, $"is {Kind(v.Value)}, not true or false"),
        };
    }

    public string Text(string field, int maxLength, string? fallback = null)
    {
        var v = Get(field, fallback == null);
        if (v == null) return fallback!;
        if (v.Value.ValueKind != JsonValueKind.String) throw Fail(field, $"is {Kind(v.Value)}, not text");
        string s = v.Value.GetString()!;
        if (s.Length > maxLength) throw Fail(field, $"is {s.Length} characters long (at most {maxLength})");
        return s;
    }

    /// <summary>A name from a fixed list (the list is named in the message).</summary>
    public string OneOf(string field, IReadOnlyCollection<string> known, string? fallback = null)
    {
        string s = Text(field, 64, fallback);
        if (!known.Contains(s)) throw Fail(field, $"no {field} '{s}' (known: {string.Join(", ", known)})");
        return s;
    }

    /// <summary>An enum value by its exact name; numbers, unknown names and the <paramref name="refused"/> values are refused.</summary>
    public T Enum<T>(string field, T? fallback = null, params T[] refused) where T : struct, Enum
    {
        var names = System.Enum.GetValues<T>().Where(v => !refused.Contains(v)).Select(v => v.ToString()).ToArray();
        string s = OneOf(field, names, fallback?.ToString());
        return System.Enum.Parse<T>(s);
    }

    /// <summary>A list of exactly <paramref name="count"/> numbers, each in range (a point, a size, a colour ...).</summary>
    public float[] Numbers(string field, int count, float min, float max)
    {
        var v = Get(field, true)!.Value;
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count) throw Fail(field, $"is {Kind(v)}, not a list of {count} numbers");
        var f = new float[count];
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out float x) || !float.IsFinite(x)) throw Fail(field, $"entry {i} is {Kind(item)}, not a number");
            if (x < min || x > max) throw Fail(field, string.Create(CultureInfo.InvariantCulture, $"entry {i}: {x} is out of range ({min} to {max})"));
            f[i++] = x;
        }
        return f;
    }

    /// <summary>A list of texts (empty when the field is absent).</summary>
    public IReadOnlyList<string> Texts(string field, int max, int maxLength)
    {
        var v = Get(field, false);
        if (v == null) return Array.Empty<string>();
        if (v.Value.ValueKind != JsonValueKind.Array) throw Fail(field, $"is {Kind(v.Value)}, not a list");
        int n = v.Value.GetArrayLength();
        if (n > max) throw Fail(field, $"has {n} entries (at most {max})");
        var list = new List<string>(n);
        foreach (var item in v.Value.EnumerateArray())
        {
            string name = $"{field}[{list.Count}]";
            if (item.ValueKind != JsonValueKind.String) throw Fail(name, $"is {Kind(item)}, not text");
            string s = item.GetString()!;
            if (s.Length > maxLength) throw Fail(name, $"is {s.Length} characters long (at most {maxLength})");
            list.Add(s);
        }
        return list;
    }

    public RowReader Object(string field) => new(File, Row, Get(field, true)!.Value, FieldName(field));

    public RowReader? OptionalObject(string field)
    {
        var v = Get(field, false);
        return v == null ? null : new RowReader(File, Row, v.Value, FieldName(field));
    }

    /// <summary>An array of objects (empty when the field is absent), each read by a reader of its own.</summary>
    public IReadOnlyList<RowReader> Objects(string field, int max)
    {
        var v = Get(field, false);
        if (v == null) return Array.Empty<RowReader>();
        if (v.Value.ValueKind != JsonValueKind.Array) throw Fail(field, $"is {Kind(v.Value)}, not a list");
        int n = v.Value.GetArrayLength();
        if (n > max) throw Fail(field, $"has {n} entries (at most {max})");
        var list = new List<RowReader>(n);
        int i = 0;
        foreach (var item in v.Value.EnumerateArray()) list.Add(new RowReader(File, Row, item, $"{FieldName(field)}[{i++}]"));
        return list;
    }

    /// <summary>The rows of a file: each entry of the list is a row of its own, named <c>field[i]</c>, its fields counted from it.</summary>
    public IReadOnlyList<RowReader> Rows(string field, int max)
        => Objects(field, max).Select((r, i) => new RowReader(File, $"{FieldName(field)}[{i}]", r._e)).ToArray();

    /// <summary>A row held in one field of the file (named after the field).</summary>
    public RowReader RowObject(string field) => new(File, FieldName(field), Get(field, true)!.Value);

    /// <summary>Refuses the first field of the row that nothing read: a typo or a field this game does not know.</summary>
    public void End()
    {
        foreach (var p in _e.EnumerateObject())
            if (!_read.Contains(p.Name)) throw Fail(p.Name, "unknown field");
    }

    private static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        _ => "empty",
    };
}
