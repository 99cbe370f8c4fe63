using System.Diagnostics;
using System.Net.NetworkInformation;

namespace QuarryWorks.Runtime;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>Device services: web addresses, identity of the app, reachability, quitting.</summary>
public static class Application
{
    public static string identifier { get; set; } = "com.quarryworks.game";
    public static string productName { get; set; } = "QuarryWorks";
    public static string version { get; set; } = "1.0";
    public static bool isHeadless { get; set; } = true;

    /// <summary>Every address passed to <see cref="OpenURL"/> that was accepted (tests read it).</summary>
    public static List<string> OpenedUrls { get; } = new();

    /// <summary>When false, accepted addresses are recorded but no browser is started.</summary>
    public static bool LaunchBrowser { get; set; }

    /// <summary>The program that opens an address in the browser (the desktop's own opener unless set).</summary>
    public static string? BrowserCommand { get; set; }

    /// <summary>Opens an http or https address in the browser; the address is passed as one argument, never through a shell.</summary>
    public static bool OpenURL(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error($"OpenURL: refused '{url}' (only http and https addresses open)");
            return false;
        }
        if (!LaunchBrowser)
        {
            lock (OpenedUrls) { _opener?.Dispose(); _opener = null; _openerUrl = null; }
            OpenedUrls.Add(uri.AbsoluteUri);
            return true;
        }
        try
        {
            var psi = new ProcessStartInfo(BrowserCommand ?? (OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer" : "xdg-open"))
            { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            var opener = Process.Start(psi);
            lock (OpenedUrls)
            {
                _opener?.Dispose();
                _opener = opener;
                _openerUrl = uri.AbsoluteUri;
            }
            OpenedUrls.Add(uri.AbsoluteUri);
            return true;
        }
        catch (Exception ex)
        {
            Log.Error($"OpenURL: could not start a browser: {ex.Message}");
            lock (OpenedUrls) { _opener?.Dispose(); _opener = null; _openerUrl = null; }
            return false;
        }
    }

    // the program last started to open an address, kept to learn later whether it found a browser
    private static Process? _opener;
    private static string? _openerUrl;

    /// <summary>
    /// Whether the program started for <paramref name="url"/> (the last one opened) has ended in failure since: the
    /// desktop's opener starts, finds no browser and exits with an error. False while it runs or when it succeeded.
    /// </summary>
    public static bool OpenerFailed(string url)
    {
        lock (OpenedUrls)
        {
            if (_opener == null || !Uri.TryCreate(url, UriKind.Absolute, out var u) || u.AbsoluteUri != _openerUrl) return false;
            try { return _opener.HasExited && _opener.ExitCode != 0; }
            catch (InvalidOperationException) { return false; }
        }
    }

    /// <summary>Waits, at most <paramref name="milliseconds"/>, for the program last started to open an address to end (tests: game time runs far ahead of it there).</summary>
    public static void WaitForOpener(int milliseconds)
    {
        Process? opener;
        lock (OpenedUrls) opener = _opener;
        try { opener?.WaitForExit(milliseconds); }
        catch (InvalidOperationException) { }
    }

    /// <summary>Overrides the reachability answer (tests, offline mode).</summary>
    public static NetworkReachability? ReachabilityOverride { get; set; }

    public static NetworkReachability internetReachability
    {
        get
        {
            if (ReachabilityOverride.HasValue) return ReachabilityOverride.Value;
            try
            {
                foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
                    if (ni.OperationalStatus == OperationalStatus.Up && ni.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                        return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
            catch (NetworkInformationException) { }
            return NetworkReachability.NotReachable;
        }
    }

    public static void Quit() => Engine.Current.Quit();
}

/// <summary>Window size in pixels, full screen and sleep settings.</summary>
public static class Screen
{
    public static int width { get; set; } = 1280;
    public static int height { get; set; } = 720;
    public static bool fullScreen { get; set; }
    /// <summary>Seconds before the screen sleeps; -1 never sleeps.</summary>
    public static int sleepTimeout { get; set; } = -2;
}

/// <summary>Local clock; tests can pin it.</summary>
public static class GameClock
{
    public static Func<DateTime>? Override { get; set; }
    public static DateTime Now => Override?.Invoke() ?? DateTime.Now;
}
