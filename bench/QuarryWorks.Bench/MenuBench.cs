using System.Diagnostics;
using System.Globalization;
using QuarryWorks.Desktop.Rendering;
using QuarryWorks.Runtime;
using QuarryWorks.Runtime.Audio;
using QuarryWorks.Runtime.Prefs;
using QuarryWorks.Runtime.UI;
using QuarryWorks.Scenes;

namespace QuarryWorks.Bench;

/// <summary>
/// The headless game from build position 0 until the menu shows, then a steady run on the menu: frames a second
/// and heap bytes allocated a frame, for the engine's frame alone and with the renderer's scene walk added (what
/// the window does each frame apart from the GPU work).
/// </summary>
public static class MenuBench
{
    public static int Run(string[] args)
    {
        int frames = Program.IntOption(args, "--frames", 2000, 10);
        const float dt = 1f / 60f;
        Engine.Create(new EngineOptions { Prefs = new MemoryPrefsStore(), Audio = new SilentAudioBackend() });
        Engine.Current.Scenes.SetBuildList(BuildList.All);
        SceneManager.LoadScene(0);

        // until the menu shows: the game scene is up and a canvas is on screen (at most 30 s of game time)
        int toMenu = 0;
        bool menu = false;
        while (toMenu < 1800)
        {
            Engine.Current.Step(dt);
            toMenu++;
            if (SceneManager.GetActiveScene().buildIndex >= 1 && GameObject.FindObjectOfType<Canvas>() != null) { menu = true; break; }
        }
        if (!menu)
            Console.WriteLine($"menu: no canvas showed within {toMenu} frames; measuring scene '{SceneManager.GetActiveScene().name}' as it is");
        else
            Console.WriteLine($"menu: shown after {toMenu} frames ({toMenu * dt:0.00} s of game time)");

        // warm up the JIT and the caches
        var collector = new FrameCollector();
        for (int i = 0; i < 300; i++) { Engine.Current.Step(dt); collector.Collect(); }

        var (fps, bytes) = Measure(frames, () => Engine.Current.Step(dt));
        var (fps2, bytes2) = Measure(frames, () => { Engine.Current.Step(dt); collector.Collect(); });
        int objects = SceneManager.GetActiveScene().AllObjects().Count();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"menu: {objects} objects, {frames} frames; engine frame: {fps:0} frames/s ({1000 / fps:0.000} ms), {bytes:0} B allocated a frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"menu: engine frame + renderer scene walk: {fps2:0} frames/s ({1000 / fps2:0.000} ms), {bytes2:0} B allocated a frame"));
        return 0;
    }

    private static (double fps, double bytesPerFrame) Measure(int frames, Action frame)
    {
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        return (frames / sw.Elapsed.TotalSeconds, (after - before) / (double)frames);
    }
}
