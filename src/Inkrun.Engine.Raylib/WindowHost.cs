using Inkrun.Engine.Audio;

using Inkrun.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Inkrun.Engine.Raylib;

/// <summary>
/// Runs a game in a desktop window: reads the devices into the runtime's input, steps the runtime
/// once per frame, feeds the sound card and draws the current scene. The window opens resizable
/// (the game keeps its aspect with black bars), F11 or Alt+Enter switch borderless fullscreen,
/// closing the window or the game asking to quit ends the run.
/// </summary>
public static class WindowHost
{
    /// <summary>Exit code when no window could be opened.</summary>
    public const int NoDisplay = 3;

    public const float FixedFrameTime = 1f / 60f;

    /// <summary>Whether a window can be opened here (on Linux: a display is set and answers).</summary>
    public static bool HasDisplay() => DisplayProblem() == null;

    /// <summary>
    /// Null when a window can be opened here; otherwise why not, in one line. On Linux the X server of
    /// DISPLAY is connected to with a plain socket (and let go at once), so that a display that is set
    /// but gone is found before the window library starts (which does not survive failing to reach
    /// it); the socket check is safe beside a window library already running in the process. With
    /// <paramref name="openIt"/> (only before any window library has started in the process) the
    /// display is also opened and closed through the X library itself, which finds a server that takes
    /// the socket but refuses the client.
    /// </summary>
    public static string? DisplayProblem(bool openIt = false)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display to open a window on (DISPLAY is not set)"
                : null;
        }
        if (XServerAnswers(display) == false) return $"cannot open the display '{display}'";
        return openIt && XLibraryOpens() == false ? $"the display '{display}' refused the connection" : null;
    }

    [System.Runtime.InteropServices.UnmanagedFunctionPointer(System.Runtime.InteropServices.CallingConvention.Cdecl)]
    private delegate IntPtr XOpenDisplayFn(IntPtr name);

    [System.Runtime.InteropServices.UnmanagedFunctionPointer(System.Runtime.InteropServices.CallingConvention.Cdecl)]
    private delegate int XCloseDisplayFn(IntPtr display);

    /// <summary>
    /// Whether the X library opens DISPLAY (as the window library will); null when there is no X
    /// library to ask (the window library is then left to try).
    /// </summary>
    internal static bool? XLibraryOpens()
    {
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libX11.so.6", out IntPtr lib)) return null;
        if (!System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "XOpenDisplay", out IntPtr open) ||
            !System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "XCloseDisplay", out IntPtr close))
        {
            return null;
        }
        var openDisplay = System.Runtime.InteropServices.Marshal.GetDelegateForFunctionPointer<XOpenDisplayFn>(open);
        var closeDisplay = System.Runtime.InteropServices.Marshal.GetDelegateForFunctionPointer<XCloseDisplayFn>(close);
        IntPtr display = openDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return false;
        closeDisplay(display);
        return true;
    }

    /// <summary>
    /// Whether the X server named by a DISPLAY value ("[host]:number[.screen]") takes a connection;
    /// null for a form this check does not know (the window library is then left to try).
    /// </summary>
    internal static bool? XServerAnswers(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (!int.TryParse(dot < 0 ? rest : rest[..dot], System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out int number))
        {
            return null;
        }
        try
        {
            if (host.Length == 0 || host == "unix")
            {
                string path = "/tmp/.X11-unix/X" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
                // Linux servers also listen on the abstract name of the same path.
                return Connects(new System.Net.Sockets.UnixDomainSocketEndPoint(path)) ||
                       (OperatingSystem.IsLinux() && Connects(new System.Net.Sockets.UnixDomainSocketEndPoint("\0" + path)));
            }
            if (number > 65535 - 6000) return false;
            using var tcp = new System.Net.Sockets.TcpClient();
            return tcp.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(3)) && tcp.Connected;
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }

    private static bool Connects(System.Net.EndPoint at)
    {
        using var s = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        try
        {
            s.Connect(at);
            return true;
        }
        catch (System.Net.Sockets.SocketException)
        {
            return false;
        }
    }

    /// <summary>
    /// Runs until the window is closed, the game quits or <see cref="WindowOptions.frames"/> have
    /// been drawn. Returns 0, or <see cref="NoDisplay"/> when no window could be opened.
    /// </summary>
    // Compiled optimised at its first call: its frame loop would otherwise be compiled again, in
    // the middle of a run (thousands of frames in), on the game thread.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static int Run(GameRuntime runtime, WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        if (DisplayProblem() is string problem)
        {
            Log.Error(problem + "; use the headless mode or a virtual display");
            return NoDisplay;
        }
        if (options.defaultFont != null && runtime.services.Get<Inkrun.Engine.Graphics.Font>() == null) runtime.services.Set(options.defaultFont);
        var mixer = AudioMixer.Install(runtime);

        // The first pictures' pixels load while the window opens.
        if (options.preload != null)
            foreach (var t in options.preload) t.BeginLoad();
        bool scripted = options.frames.HasValue;
        bool uncapped = options.hidden || scripted;
        var flags = ConfigFlags.ResizableWindow;
        if (options.vsync && !uncapped) flags |= ConfigFlags.VSyncHint;
        if (options.hidden) flags |= ConfigFlags.HiddenWindow;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(flags);
        RL.InitWindow(Math.Max(64, options.width), Math.Max(36, options.height), options.title);
        if (!RL.IsWindowReady())
        {
            Log.Error("the window could not be opened");
            return NoDisplay;
        }
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(320, 180);
        if (options.x is int wx && options.y is int wy && OnSomeMonitor(wx, wy, options.width, options.height)) RL.SetWindowPosition(wx, wy);
        var placement = new PlacementWatch(options);
        if (options.fullscreen) RL.ToggleBorderlessWindowed();
        var control = new Inkrun.Engine.Hosting.WindowControl { fullscreen = options.fullscreen };
        runtime.services.Set(control);
        var textureRequests = runtime.services.Get<Inkrun.Engine.Graphics.TextureRequests>() ?? new Inkrun.Engine.Graphics.TextureRequests();
        runtime.services.Set(textureRequests);

        AudioOutput? audio = options.audio ? AudioOutput.TryOpen(mixer) : null;
        var renderer = new SceneRenderer();
        if (options.preload != null) renderer.Preload(options.preload);
        bool captured = false;
        int fps = -1;
        bool trackFocus = !options.hidden && !scripted && options.readDevices, everFocused = false, lastFocused = true;
        try
        {
            for (long frame = 0; ; frame++)
            {
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                if (RL.WindowShouldClose())
                {
                    runtime.Quit();
                    break;
                }
                int target = uncapped ? 0 : Math.Max(0, runtime.time.targetFrameRate);
                if (target != fps) { RL.SetTargetFPS(target); fps = target; }
                if (options.readDevices && RaylibInput.FullscreenToggled()) control.fullscreen = !control.fullscreen;
                if (control.fullscreen != placement.fullscreen)
                {
                    placement.fullscreen = control.fullscreen;
                    RL.ToggleBorderlessWindowed();
                }
                placement.Check();
                if (trackFocus)
                {
                    bool focused = RL.IsWindowFocused() && !RL.IsWindowMinimized();
                    if (focused) everFocused = true;
                    if (everFocused && focused != lastFocused)
                    {
                        options.tap?.Focus(focused);
                        runtime.NotifyFocus(focused);
                    }
                    lastFocused = focused;
                }

                int ww = RL.GetScreenWidth(), wh = RL.GetScreenHeight();
                var scene = runtime.currentScene;
                var camera = scene == null ? null : FirstActiveCamera(scene);
                var view = ViewRect.Fit(ww, wh, camera?.aspect ?? 16f / 9f);
                if (options.readDevices) RaylibInput.Read(runtime.input, view);

                long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
                options.beforeFrame?.Invoke(frame);
                float dt = scripted ? FixedFrameTime : RL.GetFrameTime();
                if (options.tap != null && !options.tap.TryStep(frame, ref dt))
                {
                    runtime.Quit();
                    break;
                }
                if (scene != null) runtime.Frame(dt);
                options.afterFrame?.Invoke(frame);
                audio?.Pump();
                if (runtime.quitRequested) break;

                bool last = (scripted && frame + 1 >= options.frames!.Value) || (options.lastFrameWhen?.Invoke(frame) ?? false);
                // What the update asked for goes into this frame's work: pages it wants start up now.
                renderer.Apply(textureRequests);
                long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
                RL.BeginDrawing();
                renderer.Draw(runtime.currentScene, ww, wh, last ? options.screenshotPath : null, RenderScale(runtime, ww, wh));
                long t3 = System.Diagnostics.Stopwatch.GetTimestamp();
                RL.EndDrawing();
                long t4 = System.Diagnostics.Stopwatch.GetTimestamp();
                options.afterDraw?.Invoke(frame);
                options.frameCosts?.Invoke(new WindowFrame(frame, Ms(t1 - t0), Ms(t2 - t1), Ms(t3 - t2), Ms(t4 - t3), renderer.lastTextureWork));
                if (last) { captured = options.screenshotPath != null; break; }
            }
            if (!captured && options.screenshotPath != null)
            {
                // An interactive run keeps a picture of how it ended.
                RL.BeginDrawing();
                renderer.Draw(runtime.currentScene, RL.GetScreenWidth(), RL.GetScreenHeight(), options.screenshotPath,
                    RenderScale(runtime, RL.GetScreenWidth(), RL.GetScreenHeight()));
                RL.EndDrawing();
            }
        }
        finally
        {
            renderer.Dispose();
            audio?.Dispose();
            RL.CloseWindow();
        }
        return 0;
    }

    private static double Ms(long ticks) => ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    /// <summary>
    /// The size the game asked the scene to be rendered at, as a fraction of the window: the window is
    /// the display the game sees, and a lower resolution draws the world smaller and scales it up
    /// (the display mode itself is never changed). A new window size keeps the fraction.
    /// </summary>
    private static float RenderScale(GameRuntime runtime, int windowWidth, int windowHeight)
    {
        if (runtime.services.Get<Inkrun.Engine.Platform.IDisplay>() is not Inkrun.Engine.Platform.RenderDisplay display) return 1f;
        if (display.displayWidth != windowWidth || display.displayHeight != windowHeight)
        {
            float kept = display.displayWidth > 0 ? display.screenWidth / (float)display.displayWidth : 1f;
            display.displayWidth = windowWidth;
            display.displayHeight = windowHeight;
            if (kept >= 0.999f) display.ResetToDisplay();
            else display.SetResolution((int)(windowWidth * kept), (int)(windowHeight * kept), true, 60);
        }
        return display.displayWidth > 0 ? Math.Clamp(display.screenWidth / (float)display.displayWidth, 0.1f, 1f) : 1f;
    }

    /// <summary>Whether a window at this place would show at least a corner of it on some monitor.</summary>
    private static bool OnSomeMonitor(int x, int y, int width, int height)
    {
        const int Margin = 64;
        int monitors = RL.GetMonitorCount();
        for (int m = 0; m < monitors; m++)
        {
            var at = RL.GetMonitorPosition(m);
            int mw = RL.GetMonitorWidth(m), mh = RL.GetMonitorHeight(m);
            if (x + width - Margin > at.X && x + Margin < at.X + mw && y >= at.Y - Margin && y + Margin < at.Y + mh) return true;
        }
        return false;
    }

    /// <summary>Notices the player moving, resizing or switching the window and reports it.</summary>
    private sealed class PlacementWatch(WindowOptions options)
    {
        public bool fullscreen = options.fullscreen;
        private WindowPlacement last = new(options.x ?? int.MinValue, options.y ?? int.MinValue, options.width, options.height, options.fullscreen);

        public void Check()
        {
            if (options.placementChanged == null) return;
            var now = last with { fullscreen = fullscreen };
            // The windowed place and size are what is kept; while fullscreen they stay as they were.
            if (!fullscreen && !RL.IsWindowMinimized())
            {
                var at = RL.GetWindowPosition();
                now = new WindowPlacement((int)at.X, (int)at.Y, RL.GetScreenWidth(), RL.GetScreenHeight(), false);
            }
            if (now == last) return;
            last = now;
            options.placementChanged(now);
        }
    }

    private static Inkrun.Engine.Graphics.Camera? FirstActiveCamera(Scene scene)
    {
        var list = scene.Registry<Inkrun.Engine.Graphics.Camera>();
        for (int i = 0; i < list.Count; i++)
            if (!list[i].destroyed && list[i].gameObject.activeInHierarchy) return list[i];
        return null;
    }
}
