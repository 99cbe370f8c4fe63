using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using QuarryWorks.Runtime.UI;

namespace QuarryWorks.Runtime.Automation;

/// <summary>
/// The state of the running game as one JSON object: the scene, frame and time scale, every object of the loaded
/// scenes (hidden ones too), every text label, button and slider, and the preferences.
/// </summary>
public static class StateDump
{
    private sealed record Section(string Name, Func<bool> Present, Action<Utf8JsonWriter> Write);
    private static readonly List<Section> Sections = new();

    /// <summary>
    /// Adds (or replaces) a named part of the dump that the game writes itself, after the preferences, whenever
    /// <paramref name="present"/> says it has something to show.
    /// </summary>
    public static void SetSection(string name, Func<bool> present, Action<Utf8JsonWriter> write)
    {
        lock (Sections)
        {
            Sections.RemoveAll(s => s.Name == name);
            Sections.Add(new(name, present, write));
        }
    }

    public static string ToJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
            Write(w);
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>Writes the dump to a file, creating its folder.</summary>
    public static void WriteFile(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(path, ToJson() + "\n");
    }

    private static void Write(Utf8JsonWriter w)
    {
        var objects = ObjectLocator.Everything().Where(g => !g.IsDestroyed).ToList();
        // each object's path once, from its parent's (parents come before their children in the walk)
        var paths = new Dictionary<Transform, string>(objects.Count);
        var pathOf = new string[objects.Count];
        for (int i = 0; i < objects.Count; i++)
        {
            var t = objects[i].transform;
            var parent = t.parent;
            string p = parent == null ? t.name : (paths.TryGetValue(parent, out var pp) ? pp : parent.Path) + "/" + t.name;
            paths[t] = p;
            pathOf[i] = p;
        }
        w.WriteStartObject();
        w.WriteString("scene", SceneManager.GetActiveScene().name);
        w.WriteNumber("frame", Time.frameCount);
        w.WritePropertyName("timeScale");
        Number(w, Time.timeScale);

        w.WriteStartArray("objects");
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            w.WriteStartObject();
            w.WriteString("path", pathOf[i]);
            w.WriteString("name", go.name);
            w.WriteBoolean("active", go.activeInHierarchy);
            w.WriteString("tag", go.tag);
            w.WritePropertyName("position");
            Vector(w, go.transform.position);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartArray("texts");
        for (int i = 0; i < objects.Count; i++)
            foreach (var c in objects[i].Components)
            {
                if (c is not Text t || t.IsDestroyed) continue;
                w.WriteStartObject();
                w.WriteString("path", pathOf[i]);
                w.WriteString("text", t.text ?? "");
                w.WritePropertyName("color");
                w.WriteStartArray();
                Number(w, t.color.R); Number(w, t.color.G); Number(w, t.color.B); Number(w, t.color.A);
                w.WriteEndArray();
                w.WriteEndObject();
            }
        w.WriteEndArray();

        w.WriteStartArray("buttons");
        for (int i = 0; i < objects.Count; i++)
            foreach (var c in objects[i].Components)
            {
                if (c is not Button b || b.IsDestroyed) continue;
                w.WriteStartObject();
                w.WriteString("path", pathOf[i]);
                w.WriteBoolean("interactable", b.interactable);
                w.WriteEndObject();
            }
        w.WriteEndArray();

        w.WriteStartArray("sliders");
        for (int i = 0; i < objects.Count; i++)
            foreach (var c in objects[i].Components)
            {
                if (c is not Slider s || s.IsDestroyed) continue;
                w.WriteStartObject();
                w.WriteString("path", pathOf[i]);
                w.WritePropertyName("value");
                Number(w, s.value);
                w.WriteEndObject();
            }
        w.WriteEndArray();

        w.WriteStartObject("prefs");
        foreach (var kv in Engine.Current.Prefs.All())
        {
            switch (kv.Value)
            {
                case int i: w.WriteNumber(kv.Key, i); break;
                case long l: w.WriteNumber(kv.Key, l); break;
                case string s: w.WriteString(kv.Key, s); break;
                default: w.WriteString(kv.Key, Convert.ToString(kv.Value, CultureInfo.InvariantCulture)); break;
            }
        }
        w.WriteEndObject();
        Section[] sections;
        lock (Sections) sections = Sections.ToArray();
        foreach (var section in sections)
        {
            if (!section.Present()) continue;
            w.WritePropertyName(section.Name);
            section.Write(w);
        }
        w.WriteEndObject();
    }

    private static readonly System.Buffers.SearchValues<char> NumberMarks = System.Buffers.SearchValues.Create(".Ee");

    private static void Vector(Utf8JsonWriter w, Vector3 v)
    {
        w.WriteStartArray();
        Number(w, v.X); Number(w, v.Y); Number(w, v.Z);
        w.WriteEndArray();
    }

    /// <summary>A float as a JSON number, always with a decimal point ("1.0"), shortest form that reads back the same;
    /// NaN and infinities (never valid JSON) as null.</summary>
    private static void Number(Utf8JsonWriter w, float f)
    {
        if (!float.IsFinite(f)) { w.WriteNullValue(); return; }
        if (f == 0f) f = 0f; // no "-0.0"
        string s = f.ToString("R", CultureInfo.InvariantCulture);
        if (s.AsSpan().IndexOfAny(NumberMarks) < 0) s += ".0";
        // a decimal keeps the digits as written ("1.0", "0.1"), where a double would print 0.10000000149011612
        if (decimal.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)) w.WriteNumberValue(d);
        else w.WriteNumberValue((double)f);
    }
}
