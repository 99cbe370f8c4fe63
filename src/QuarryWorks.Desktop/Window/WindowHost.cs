using System.Diagnostics;
using System.Globalization;
using QuarryWorks.Desktop.Audio;
using QuarryWorks.Desktop.Rendering;
using QuarryWorks.Runtime;
using QuarryWorks.Runtime.Audio;
using QuarryWorks.Runtime.Automation;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace QuarryWorks.Desktop.Window;

/// <summary>
/// The windowed run: opens the window and the audio device, then each frame feeds input to the engine, steps it,
/// draws the 3D view and the UI, and takes the screenshots asked for.
/// </summary>
internal static class WindowHost
{
    public static int Run(CliOptions o, string dataDir, IReadOnlyList<SceneDefinition> buildList, ScriptRunner? script, TextWriter outW, TextWriter errW)
    {
        int width = o.Width ?? 1280, height = o.Height ?? 720;
        FontSet.Prepare(); // rasterised while the window opens

        // make the game's sounds in the background while the first scenes load (music takes a moment)
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try { ClipSynth.WarmUp(); }
            catch (Exception ex) { Log.Error($"audio: making the sounds failed: {ex.Message}"); }
        });

        IAudioBackend audio;
        var device = RaylibAudioBackend.TryCreate(out var whyNot);
        if (device != null) audio = device;
        else
        {
            Log.Warn($"audio: {whyNot}; playing silently");
            AudioListener.MissingDevice = whyNot ?? "no sound device";
            audio = new SilentAudioBackend();
        }

        // Opening the window takes a while and so does the game's first frame (the save opened, the scene built);
        // neither needs the other, so a plain start (no script, no full screen) runs the first frame on a worker
        // while the window opens. Sounds asked for meanwhile wait for the window's thread. With a script or full
        // screen everything runs in order, as before.
        Task<(GameSession Session, InputRecorder Recorder)>? early = null;
        if (script == null && !o.Fullscreen)
        {
            device?.HoldCalls();
            early = Task.Run(() =>
            {
                var s = new GameSession(o, dataDir, buildList, null, audio, width, height, outW);
                try
                {
                    // as the window loop does it: the recording starts from the save as it was, then the frame runs
                    var recorder = new InputRecorder(s.Prefs.All(), width, height);
                    recorder.Capture(s.Elapsed, 1f / 60f);
                    s.Step(1f / 60f);
                    return (s, recorder);
                }
                catch { s.Dispose(); throw; }
            });
        }

        SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        SetConfigFlags(Rl.ConfigFlags.ResizableWindow);
        InitWindow(width, height, Application.productName);
        if (!IsWindowReady())
        {
            errW.WriteLine("QuarryWorks: could not open a window (no display?). Run under a desktop or xvfb-run, or use --headless.");
            if (early != null) { try { early.GetAwaiter().GetResult().Session.Dispose(); } catch (Exception ex) { Log.Error($"start-up: {ex.Message}"); } }
            device?.Dispose();
            return Cli.ExitError;
        }
        SetExitKey(Rl.KeyboardKey.Null);
        // the frame cap is our own (see Loop): raylib's would sleep through input, and a tap shorter than the
        // wait would be lost
        SetTargetFPS(0);
        if (o.Fullscreen) GoFullscreen();

        FrameCollector collector = new();
        SceneRenderer? scene = null;
        UiRenderer? ui = null;
        try
        {
            scene = new SceneRenderer();
            ui = new UiRenderer();
            scene.SignFont = ui.BoldFont;
            // the splash only while the first frame is still being made (once, when the worker makes it: the wait is short)
            if (early == null) DrawSplash(ui.BoldFont, 2);
            else if (!early.IsCompleted) DrawSplash(ui.BoldFont, 1);
            var made = early?.GetAwaiter().GetResult();
            using var session = made?.Session ?? new GameSession(o, dataDir, buildList, script, audio, GetScreenWidth(), GetScreenHeight(), outW);
            device?.ReleaseCalls();
            if (made != null) return Loop(o, session, collector, scene, ui, outW, errW, firstStepped: true, earlyRecorder: made.Value.Recorder);
            return Loop(o, session, collector, scene, ui, outW, errW);
        }
        finally
        {
            ui?.Dispose();
            scene?.Dispose();
            device?.Dispose();
            CloseWindow();
        }
    }

    /// <summary>Frames a sixtieth of a second apart; while waiting, the input is read every two milliseconds so
    /// a key or button pressed and let go within one frame still counts as pressed.</summary>
    private static void WaitForNextFrame(Stopwatch pace, bool readInput)
    {
        const double frame = 1.0 / 60.0;
        while (pace.Elapsed.TotalSeconds < frame - 0.002)
        {
            WaitTime(0.002);
            PollInputEvents();
            if (readInput) RaylibInput.CatchPresses();
        }
        pace.Restart();
    }

    private static void SaveRecording(GameSession session, string text, TextWriter outW)
    {
        string path = InputRecorder.NextPath(session.DataDir);
        try
        {
            File.WriteAllText(path, text);
            // the state the recording ended in, beside it: a replay of the recording ends in the same one
            StateDump.WriteFile(Path.ChangeExtension(path, null) + "-end.json");
            outW.WriteLine($"QuarryWorks: input recording saved to {path}");
            Log.Info($"#### input recording saved to {path}");
            QuarryWorks.Core.Toast.Show("RECORDING SAVED: " + Path.GetFileName(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"could not save the input recording to {path}: {ex.Message}");
        }
    }

    /// <summary>A red dot and "REC" in the top left while F9 records.</summary>
    private static void DrawRecordingMark(int w)
    {
        int s = Math.Max(12, w / 80);
        DrawCircle(s * 2, s * 2, s * 0.7f, new Rl.Color(230, 40, 40, 255));
        DrawText("REC  (F9 stops)", s * 3, s * 2 - s / 2, s, new Rl.Color(255, 255, 255, 255));
    }

    private static int Loop(CliOptions o, GameSession session, FrameCollector collector, SceneRenderer scene, UiRenderer ui, TextWriter outW, TextWriter errW,
        bool firstStepped = false, InputRecorder? earlyRecorder = null)
    {
        var shots = new List<string>();
        if (session.Script != null) session.Script.Screenshot = path => { shots.Add(path); return true; };
        string? failure = null;
        bool first = true;
        var stepTime = new Stopwatch();
        var drawTime = new Stopwatch();
        var wall = Stopwatch.StartNew();
        var pace = Stopwatch.StartNew();
        int measured = 0;
        long allocStart = GC.GetAllocatedBytesForCurrentThread();
        // a played-back recording brings its own pointer and frame steps; a run of the player's own is kept for F9
        bool replay = session.Script?.DrivesPointer == true;
        var recorder = firstStepped ? earlyRecorder
            : session.Script == null ? new InputRecorder(session.Prefs.All(), GetScreenWidth(), GetScreenHeight()) : null;

        while (!WindowShouldClose())
        {
            failure = session.RunDueActions();
            if (failure != null || session.Engine.QuitRequested) break;

            if (Screen.fullScreen != IsWindowFullscreen())
            {
                if (Screen.fullScreen) GoFullscreen(); else ToggleFullscreen();
            }
            int w = Math.Max(1, GetScreenWidth()), h = Math.Max(1, GetScreenHeight());
            Screen.width = w;
            Screen.height = h;
            // a first frame made while the window opened (its input, none, recorded there too) is drawn as it is
            bool stepNow = !(first && firstStepped);
            if (stepNow && !replay) RaylibInput.Feed(h);

            // frame times in whole 1/1200 s, so a recording holds a step line only when the pace changes
            float dt = first ? 1f / 60f : Math.Max(1, MathF.Round(Math.Clamp(GetFrameTime(), 0f, 0.25f) * 1200f)) / 1200f;
            if (session.Script?.CurrentStep is { } step) dt = step;
            string? recording = stepNow ? recorder?.Capture(session.Elapsed, dt) : null;
            stepTime.Start();
            if (stepNow) session.Step(dt);
            stepTime.Stop();
            // saved once the frame F9 ended it has run, as a replay runs the frame of its last line too
            if (recording != null) SaveRecording(session, recording, outW);
            if (recorder is { AskedWhileFull: true })
            {
                recorder.AskedWhileFull = false;
                QuarryWorks.Core.Toast.Show("THIS RUN IS TOO LONG TO RECORD: START THE GAME AGAIN, THEN F9");
            }
            bool last = session.ReachedEnd;

            drawTime.Start();
            BeginDrawing();
            collector.Collect();
            scene.Draw(collector, w, h);
            ui.Draw(collector, w, h);
            if (recorder?.Recording == true) DrawRecordingMark(w);
            foreach (var path in shots)
                if (!Capture(path)) failure ??= $"{session.Script?.Source}: could not write the screenshot '{path}'";
            shots.Clear();
            if (last && o.ScreenshotPath != null && !Capture(o.ScreenshotPath))
                errW.WriteLine($"QuarryWorks: could not write the screenshot '{o.ScreenshotPath}'");
            EndDrawing();
            if (!replay) RaylibInput.CatchPresses();
            drawTime.Stop();
            if (!o.Uncapped) WaitForNextFrame(pace, !replay);
            measured++;

            if (first && o.Uncapped) { stepTime.Reset(); drawTime.Reset(); wall.Restart(); measured = 0; allocStart = GC.GetAllocatedBytesForCurrentThread(); }
            first = false;

            if (o.ReportFirstFrame && (o.Scene != null || session.Engine.Scenes.ActiveScene.buildIndex >= 1))
            {
                double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                outW.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-frame-ms {ms:0} scene {session.Engine.Scenes.ActiveScene.name}"));
                break;
            }
            if (failure != null || last) break;
        }

        if (o.Uncapped && measured > 0)
        {
            double frameMs = wall.Elapsed.TotalMilliseconds / measured;
            double bytes = (GC.GetAllocatedBytesForCurrentThread() - allocStart) / (double)measured;
            outW.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"frames {measured}: {frameMs:0.00} ms a frame ({1000.0 / frameMs:0} fps); step {stepTime.Elapsed.TotalMilliseconds / measured:0.00} ms, draw {drawTime.Elapsed.TotalMilliseconds / measured:0.00} ms; {bytes:0} B allocated a frame; meshes drawn {scene.LastDrawn}, culled {scene.LastCulled}{(scene.IsLit ? "" : " (unlit fallback)")}"));
        }
        return session.Finish(failure, errW);
    }

    /// <summary>
    /// The first picture in the window while the game scene loads: sky over the quarry floor, the title and a
    /// hazard band, instead of a flat grey frame.
    /// </summary>
    private static void DrawSplash(Rl.Font font, int frames)
    {
        int w = GetScreenWidth(), h = GetScreenHeight();
        for (int i = 0; i < frames; i++) // both buffers for a long wait, so no grey frame shows while the scene loads
        {
            BeginDrawing();
            DrawRectangleGradientV(0, 0, w, h * 2 / 3, new Rl.Color(84, 143, 219, 255), new Rl.Color(204, 219, 230, 255));
            DrawRectangleGradientV(0, h * 2 / 3, w, h - h * 2 / 3, new Rl.Color(176, 128, 82, 255), new Rl.Color(120, 84, 52, 255));
            int band = Math.Max(8, h / 40), stripe = Math.Max(16, w / 24);
            for (int x = 0; x < w; x += stripe * 2)
            {
                DrawRectangle(x, h * 2 / 3 - band, stripe, band, new Rl.Color(255, 194, 26, 255));
                DrawRectangle(x + stripe, h * 2 / 3 - band, stripe, band, new Rl.Color(40, 31, 20, 255));
            }
            float px = MathF.Max(24f, h / 7f);
            const string title = "QUARRY WORKS";
            var size = MeasureTextEx(font, title, px, 0f);
            var pos = new System.Numerics.Vector2((w - size.X) / 2f, h / 3f - px / 2f);
            DrawTextEx(font, title, pos + new System.Numerics.Vector2(px / 18f), px, 0f, new Rl.Color(40, 31, 20, 200));
            DrawTextEx(font, title, pos, px, 0f, new Rl.Color(255, 194, 26, 255));
            float sub = px * 0.3f;
            const string loading = "LOADING THE QUARRY...";
            var ls = MeasureTextEx(font, loading, sub, 0f);
            DrawTextEx(font, loading, new System.Numerics.Vector2((w - ls.X) / 2f, h / 3f + px * 0.7f), sub, 0f, Rl.Color.White);
            EndDrawing();
        }
    }

    private static void GoFullscreen()
    {
        int m = GetCurrentMonitor();
        SetWindowSize(GetMonitorWidth(m), GetMonitorHeight(m));
        if (!IsWindowFullscreen()) ToggleFullscreen();
    }

    /// <summary>Writes what has been drawn so far this frame to a PNG.</summary>
    private static bool Capture(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"screenshot '{path}': {ex.Message}");
            return false;
        }
        Rl.Rlgl.DrawRenderBatchActive();
        var img = LoadImageFromScreen();
        bool ok = ExportImage(img, path);
        UnloadImage(img);
        return ok;
    }
}
