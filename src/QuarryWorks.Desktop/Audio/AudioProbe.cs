namespace QuarryWorks.Desktop.Audio;

/// <summary>
/// Looks for a sound server or sound card before the audio device is opened, so machines without one (build
/// servers, containers) get one clear line instead of a page of sound-library complaints.
/// </summary>
internal static class AudioProbe
{
    public static bool LooksAvailable(out string? reason)
    {
        reason = null;
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) &&
            (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        try
        {
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcmC*").Any()) return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        // a configured ALSA device (a network or plug device, say) may work without a card of its own
        var home = Environment.GetEnvironmentVariable("HOME");
        if (File.Exists("/etc/asound.conf") || (!string.IsNullOrEmpty(home) && File.Exists(Path.Combine(home, ".asoundrc")))) return true;
        reason = "no sound server or sound card found";
        return false;
    }
}
