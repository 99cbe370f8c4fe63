namespace QuarryWorks.Runtime;

/// <summary>
/// The one list of static state that lives for a run of the program and that a new engine puts back to how a
/// fresh start finds it (game clock, input, registries, the game's own run-wide statics). Each area registers
/// its reset once, by name; <see cref="Engine.Create"/> runs them all, in registration order.
/// </summary>
public static class RunState
{
    private static readonly List<(string Name, Action Reset)> Entries = new()
    {
        ("time", Time.Reset),
        ("input", Input.Reset),
        ("on-screen driving input", Vehicles.VehicleController.ReleaseUiInput),
        ("driving controls kind", () => Vehicles.VehicleSettings.MobileController = Vehicles.VehicleSettings.Buttons),
        ("cameras", Rendering.Camera.ResetRegistry),
        ("canvases", UI.Canvas.ResetRegistry),
    };

    /// <summary>Adds a reset, or replaces the one of the same name.</summary>
    public static void Register(string name, Action reset)
    {
        int i = Entries.FindIndex(e => e.Name == name);
        if (i >= 0) Entries[i] = (name, reset);
        else Entries.Add((name, reset));
    }

    /// <summary>The names of the registered resets, in order.</summary>
    public static IReadOnlyList<string> Names => Entries.Select(e => e.Name).ToArray();

    /// <summary>Runs every reset.</summary>
    public static void Reset()
    {
        foreach (var e in Entries.ToArray()) e.Reset();
    }
}
