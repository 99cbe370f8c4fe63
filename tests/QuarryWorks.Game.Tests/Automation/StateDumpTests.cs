/*
 * Checks the JSON that StateDump.ToJson writes about the running scene. Each test creates an
 * engine, fills it with objects, and parses the dump to compare it with what was set. The first
 * covers the layout, the order of the entries and the values for each kind of component; the
 * second covers how awkward numbers are written. The engine has to be created first, because the
 * objects, the time scale and the preferences in the dump belong to it.
 */
using System.Text.Json;
using QuarryWorks.Runtime.Automation;
using QuarryWorks.Runtime.Prefs;
using QuarryWorks.Runtime.UI;

namespace QuarryWorks.Game.Tests.Automation;

public class StateDumpTests
{
    [Fact]
    public void The_dump_lists_every_object_label_button_slider_and_preference()
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetInt("Total_Coins", 100);
        // Stored as text on purpose beside the integer 100, since the dump must keep the two types
        // apart: one reads back as a number, the other as a string.
        prefs.SetString("MissionLock_Status", "100");
        Engine.Create(new EngineOptions { RethrowHookErrors = true, Prefs = prefs });
        var canvas = new GameObject("Canvas");
        var page = new GameObject("Hud", canvas.transform);
        var timeGo = new GameObject("TimeText", page.transform);
        var text = timeGo.AddComponent<Text>();
        text.text = "05 : 00";
        text.color = new Color(1, 0, 0.25f, 1);
        var next = new GameObject("Next", page.transform);
        next.AddComponent<Button>().interactable = false;
        var sgo = new GameObject("Slider1", page.transform);
        var slider = sgo.AddComponent<Slider>();
        slider.maxValue = 100;
        slider.value = 12.5f;
        // Hides the page and everything below it, yet the label, button and slider must still
        // appear in their lists.
        page.SetActive(false);
        var truck = new GameObject("Truck") { tag = "Player" };
        truck.transform.position = new Vector3(1.5f, 0, -2);
        Time.timeScale = 0f;

        using var doc = JsonDocument.Parse(StateDump.ToJson());
        var r = doc.RootElement;
        // The names are compared as a sequence, so renaming, adding or reordering a top-level
        // entry breaks this test.
        Assert.Equal(new[] { "scene", "frame", "timeScale", "objects", "texts", "buttons", "sliders", "prefs" },
            r.EnumerateObject().Select(p => p.Name));
        Assert.Equal(0.0, r.GetProperty("timeScale").GetDouble());

        var objects = r.GetProperty("objects").EnumerateArray().ToList();
        // Parents come before their children and siblings keep the order of creation; Truck
        // follows as the second root.
        Assert.Equal(new[] { "Canvas", "Canvas/Hud", "Canvas/Hud/TimeText", "Canvas/Hud/Next", "Canvas/Hud/Slider1", "Truck" },
            objects.Select(o => o.GetProperty("path").GetString()));
        var hidden = objects[2];
        Assert.Equal("TimeText", hidden.GetProperty("name").GetString());
        // TimeText was never switched off itself and is reported inactive only because Hud is.
        Assert.False(hidden.GetProperty("active").GetBoolean()); // shown in hierarchy, not its own flag
        Assert.True(objects[0].GetProperty("active").GetBoolean());
        var t = objects[5];
        Assert.Equal("Player", t.GetProperty("tag").GetString());
        Assert.Equal(new[] { 1.5, 0.0, -2.0 }, t.GetProperty("position").EnumerateArray().Select(e => e.GetDouble()));

        var label = r.GetProperty("texts").EnumerateArray().Single();
        Assert.Equal("Canvas/Hud/TimeText", label.GetProperty("path").GetString());
        Assert.Equal("05 : 00", label.GetProperty("text").GetString());
        Assert.Equal(new[] { 1.0, 0.0, 0.25, 1.0 }, label.GetProperty("color").EnumerateArray().Select(e => e.GetDouble()));
        var button = r.GetProperty("buttons").EnumerateArray().Single();
        Assert.Equal(("Canvas/Hud/Next", false), (button.GetProperty("path").GetString(), button.GetProperty("interactable").GetBoolean()));
        Assert.Equal(12.5, r.GetProperty("sliders").EnumerateArray().Single().GetProperty("value").GetDouble());
        var p = r.GetProperty("prefs");
        Assert.Equal(100, p.GetProperty("Total_Coins").GetInt32());
        Assert.Equal("100", p.GetProperty("MissionLock_Status").GetString());
    }

    [Fact]
    public void Numbers_are_written_plainly_and_never_as_invalid_json()
    {
        Engine.Create(new EngineOptions { RethrowHookErrors = true });
        var a = new GameObject("A");
        // Widened to double, 0.1f would print as 0.10000000149011612, and -0f could print with its
        // sign. The checks below rule out both.
        a.transform.position = new Vector3(0.1f, 2f, -0f);
        var b = new GameObject("B");
        // JSON has no way to write NaN or infinity, so writing them as they are would make the
        // whole dump unreadable.
        b.transform.position = new Vector3(float.NaN, float.PositiveInfinity, 1e-7f);
        var json = StateDump.ToJson();
        // Line breaks and spaces are removed first so that the check does not depend on the
        // indentation.
        Assert.Contains("0.1,", json.Replace("\n", "").Replace(" ", ""));
        Assert.Contains("\"timeScale\": 1.0", json);
        Assert.DoesNotContain("-0.0", json);
        Assert.DoesNotContain("0.10000000", json);
        using var doc = JsonDocument.Parse(json); // NaN and infinity became null
        var pos = doc.RootElement.GetProperty("objects")[1].GetProperty("position");
        Assert.Equal(JsonValueKind.Null, pos[0].ValueKind);
        Assert.Equal(JsonValueKind.Null, pos[1].ValueKind);
        // Compared to 12 decimals because 1e-7f is not exactly 1e-7 once read as a double.
        Assert.Equal(1e-7, pos[2].GetDouble(), 12);
    }
}
