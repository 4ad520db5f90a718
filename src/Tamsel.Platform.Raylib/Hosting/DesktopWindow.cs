using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tamsel.Platform.Raylib;

/// <summary>
/// The game's window and frame loop: poll window events and input, step the engine, draw the 3D
/// scene and then the UI into the pillarboxed game view, present.
/// </summary>
internal sealed class DesktopWindow : IDisposable
{
    /// <summary>Share of the monitor's height the window takes at start.</summary>
    private const float MonitorHeightShare = 0.8f;

    // Vertical sync where the driver allows it (not under Xvfb): no tearing, and the swap keeps the cadence.
    private const ConfigFlags WindowFlags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;

    // Frames measured by --measure-allocations: after warm-up (first uploads, JIT), before the end.
    private const int MeasureFrom = 60;
    private const int MeasureTo = 180;

    private readonly Engine engine;
    private readonly HostOptions options;
    private readonly RaylibInput input = new();
    private readonly FramePacer pacer = new();
    private readonly HostFrameTimes times = new();
    private readonly StartupTimes startup = new();
    private GlxProbe? glx;
    private FramePresenter? presenter;
    private long frameStart;
    private long stepStart;
    private long lastInput;
    private SceneRenderer? renderer;
    private UiRenderer? ui;
    private FontTextMeasurer? fonts;
    private RaylibAudioDevice? audio;
    // SIGXFSZ: 25 on Linux, macOS and the BSDs; PosixSignal names only the signals every system shares.
    private const PosixSignal FileSizeSignal = (PosixSignal)25;

    private readonly List<PosixSignalRegistration> signals = [];

    /// <summary>The window's place before it went fullscreen.</summary>
    private WindowPlacement? windowed;
    private volatile bool quitSignalled;
    private bool open;
    private bool hadFocus;
    private bool wasFocused;

    /// <param name="glx">The display check's connection, which knows whether GL draws on the CPU; closed once the window is open.</param>
    public DesktopWindow(Engine engine, HostOptions options, GlxProbe? glx = null)
    {
        this.engine = engine;
        this.options = options;
        this.glx = glx;
        engine.AddSystem(times, SystemStage.Host);
    }

    private enum Presented
    {
        Shown,
        Quit,
    }

    /// <summary>Owns the pointer when set: the mouse is left unread and the driver feeds the pointer before each step.</summary>
    public IPointerDriver? PointerDriver { get; init; }

    /// <summary>Where a second start asks this window to come to the front; null where there is none.</summary>
    public RunningCopy? RunningCopy { get; init; }

    public int Run(string scene)
    {
        if (!Open())
        {
            return DesktopHost.ExitNoDisplay;
        }

        var view = UpdateView();
        engine.Scenes.Load(scene);
        startup.Done("scene");
        frameStart = Stopwatch.GetTimestamp();
        var exitCode = DesktopHost.ExitOk;
        long frame = 0;
        long allocatedAtStart = 0;
        while (!WindowShouldClose() && !engine.QuitRequested && !quitSignalled)
        {
            frame++;
            if (options.MeasureAllocations && frame == MeasureFrom)
            {
                allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            }
            else if (options.MeasureAllocations && frame == MeasureTo)
            {
                Log.Info($"Steady frames {MeasureFrom}-{MeasureTo - 1} allocated {GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart} bytes");
            }

            HandleWindowKeys();
            ComeForwardWhenAsked();
            UpdatePause();
            view = UpdateView();
            input.Poll(engine.Input, view, readPointer: PointerDriver is null);
            // Frames presented without a swap leave raylib's frame clock behind, so time comes from ours.
            var now = Stopwatch.GetTimestamp();
            var dt = frame == 1 ? 0f : (float)Stopwatch.GetElapsedTime(stepStart, now).TotalSeconds;
            stepStart = now;
            PointerDriver?.BeforeStep(dt);
            engine.Step(dt);
            if (engine.Input.HadInput || frame == 1)
            {
                lastInput = Stopwatch.GetTimestamp();
            }

            var presented = DrawFrame(view, frame, ref exitCode);
            if (presented == Presented.Quit)
            {
                break;
            }

            if (frame == 1)
            {
                startup.Done("first frame");
                startup.WriteOnce();
            }
        }

        presenter?.Report();
        RememberPlacement();

        // A window close is a pause followed by the scene's destruction, so saves run.
        engine.Shutdown();
        return exitCode;
    }

    public void Dispose()
    {
        glx?.Dispose();
        foreach (var signal in signals)
        {
            signal.Dispose();
        }

        signals.Clear();
        if (!open)
        {
            return;
        }

        ui?.Dispose();
        renderer?.Dispose();
        fonts?.Regular.Dispose();
        fonts?.Bold.Dispose();
        if (audio is not null)
        {
            engine.Services.Audio = new SilentAudioDevice();
            audio.Dispose();
        }

        CloseWindow();
        open = false;
    }

    [SuppressMessage("Reliability", "CA2000", Justification = "The fonts belong to the measurer and the audio device to the services; the window disposes both when it closes.")]
    private bool Open()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);

        // The fonts' glyphs are rasterised while the window opens; only their upload needs GL.
        var content = engine.Services.Content;
        var regular = FontAtlas.Prepare(content.Resolve(FontAtlas.FontFile));
        var bold = FontAtlas.Prepare(content.Resolve(FontAtlas.BoldFontFile));
        var icon = WindowIcon.Prepare(engine.Services.Identity);
        // raylib goes on without a GL context after GLFW's warning, and crashes the process in it.
        if (glx?.CoreContextProblem is { } noContext)
        {
            Log.Error(noContext);
            return false;
        }

        using (ComposeTableSkip.WhileOpening())
        {
            OpenWindow();
        }

        glx?.Dispose();
        glx = null;

        open = true;
        if (options.WindowWidth is null)
        {
            PlaceAsLastTime();
        }
        else
        {
            KeepWithinTheDriversViewport();
        }

        // Shown only now, at its size.
        ClearWindowState(ConfigFlags.HiddenWindow);
        SetWindowMinSize(90, 160);

        // raylib's limiter spins only the last 5% of its wait, and a busy machine's sleep wakes later
        // than that; the host paces frames itself (FramePacer).
        SetTargetFPS(0);
        ReadMonitorRefreshRate();
        if (times.MonitorRefreshRate > 0)
        {
            Log.Info($"[Window] The monitor refreshes at {times.MonitorRefreshRate} Hz; faster frame rates are capped there");
        }
        else
        {
            Log.Info($"[Window] The monitor reports no refresh rate; frame rates are capped at {FramePacer.UnknownRefreshCap} fps");
        }

        // Escape is the game's back key, not a way to close the window.
        SetExitKey(KeyboardKey.Null);
        startup.Done("window");
        renderer = new SceneRenderer();
        fonts = new FontTextMeasurer(FontAtlas.Load(regular.Result), FontAtlas.Load(bold.Result));
        WindowIcon.Set(icon);

        // Labels are laid out with the metrics of the font they are drawn with.
        UIEventSystem.For(engine).TextMeasurer = fonts;
        ui = new UiRenderer(fonts, content);
        var subBuffer = ChooseSubBufferPresenter();

        // Without a way to present part of a frame every frame is drawn whole: nothing to record.
        renderer.TracksChanges = ui.TracksChanges = subBuffer is not null;
        presenter = new FramePresenter(subBuffer, options.RedrawCheck && subBuffer is not null ? new RedrawCheck() : null);
        if (!options.NoAudio && RaylibAudioDevice.TryOpen() is { } device)
        {
            audio = device;
            engine.Services.Audio = device;
        }

        startup.Done("renderers and fonts");
        HandleSignals();
        return true;
    }

    /// <summary>
    /// Opens the window hidden, multisampled unless GL draws on the CPU (llvmpipe, as under Xvfb), where
    /// multisampling costs most of every frame at 1080 x 1920 and 60 MB. Mesa's drivers tell which
    /// before the window is made (<see cref="GlxProbe"/>). Where none does, the window is first opened
    /// without multisampling to ask GL (raylib adds configuration flags and never removes them), then
    /// opened again with it only for a hardware renderer, which costs a second window's start.
    /// </summary>
    private void OpenWindow()
    {
        var width = options.WindowWidth ?? 540;
        var height = options.WindowHeight ?? 960;
        bool? multisampled = options.Msaa switch
        {
            MsaaChoice.On => true,
            MsaaChoice.Off => false,
            _ => glx?.Accelerated,
        };
        if (multisampled is { } msaa)
        {
            SetConfigFlags(WindowFlags | ConfigFlags.HiddenWindow | (msaa ? ConfigFlags.Msaa4xHint : 0));
            InitWindow(width, height, engine.Services.Identity.Title);
            if (options.Msaa == MsaaChoice.Auto && !msaa)
            {
                Log.Info($"[Window] {SoftwareGl.Renderer()} draws on the CPU; multisampling is off (--msaa turns it on)");
            }

            return;
        }

        SetConfigFlags(WindowFlags | ConfigFlags.HiddenWindow);
        InitWindow(width, height, engine.Services.Identity.Title);
        var renderer = SoftwareGl.Renderer();
        if (SoftwareGl.IsSoftware(renderer))
        {
            Log.Info($"[Window] {renderer} draws on the CPU; multisampling is off (--msaa turns it on)");
        }
        else
        {
            CloseWindow();
            SetConfigFlags(ConfigFlags.Msaa4xHint);
            InitWindow(width, height, engine.Services.Identity.Title);
        }
    }

    /// <summary>
    /// A share of the monitor's height, centred, when no size was asked for and none was kept; done
    /// while the window is hidden.
    /// </summary>
    private static void FitToMonitor()
    {
        var monitor = GetCurrentMonitor();
        var height = (int)(GetMonitorHeight(monitor) * MonitorHeightShare);
        var width = (int)MathF.Round(height * GameView.PortraitAspect);
        if (height < 64)
        {
            return;
        }

        PlaceHidden(width, height, (GetMonitorWidth(monitor) - width) / 2, (GetMonitorHeight(monitor) - height) / 2);
    }

    /// <summary>
    /// Sizes and places the hidden window. GL takes a new size only after a frame has been presented
    /// (and raylib's viewport when the window's events are read), so one cleared frame is presented at
    /// once: else the first frame the player sees fills only the old size's corner of the window.
    /// </summary>
    private static void PlaceHidden(int width, int height, int x, int y)
    {
        SetWindowSize(width, height);
        SetWindowPosition(x, y);
        BeginDrawing();
        ClearBackground(Raylib_cs.Color.Black);
        EndDrawing();
    }

    /// <summary>
    /// A terminal closed (SIGHUP), Ctrl+\ (SIGQUIT), a stop request (SIGTERM) or Ctrl+C end the game the
    /// way its window's close does: saves and records written, exit 0. On Unix a file-size limit
    /// (ulimit -f) would kill the process at the write that passes it (SIGXFSZ); ignored, that write
    /// fails with an error the storage already handles.
    /// </summary>
    private void HandleSignals()
    {
        foreach (var quit in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP, PosixSignal.SIGQUIT })
        {
            signals.Add(PosixSignalRegistration.Create(quit, OnQuitSignal));
        }

        if (!OperatingSystem.IsWindows())
        {
            signals.Add(PosixSignalRegistration.Create(FileSizeSignal, static context => context.Cancel = true));
        }
    }

    /// <summary>A size asked for beyond what the GL driver draws gets the largest it does (one line).</summary>
    private static void KeepWithinTheDriversViewport()
    {
        if (GlState.MaxViewport() is not var (maxWidth, maxHeight) || (GetRenderWidth() <= maxWidth && GetRenderHeight() <= maxHeight))
        {
            return;
        }

        var (width, height) = (Math.Min(GetScreenWidth(), maxWidth), Math.Min(GetScreenHeight(), maxHeight));
        Log.Warning($"[Window] The GL driver draws at most {maxWidth}x{maxHeight}; the window is {width}x{height}");
        SetWindowSize(width, height);
    }

    private void OnQuitSignal(PosixSignalContext context)
    {
        // Close through the normal path (pause, destroy, saves) instead of dying mid-frame.
        context.Cancel = true;
        quitSignalled = true;
    }

    /// <summary>
    /// Where GL draws on the CPU and can present part of the back buffer, frames are drawn and
    /// presented only where they changed; elsewhere every frame is drawn whole and swapped.
    /// </summary>
    private SubBufferPresenter? ChooseSubBufferPresenter()
    {
        if (options.FullRedraw || options.Msaa == MsaaChoice.On || !SoftwareGl.IsSoftware(SoftwareGl.Renderer()))
        {
            return null;
        }

        var chosen = DisplayCheck.IsNeeded ? SubBufferPresenter.TryCreate() : null;
        if (chosen is not null)
        {
            Log.Info("[Window] Frames are drawn and presented only where they change");
        }

        return chosen;
    }

    /// <summary>
    /// Draws the frame, waits for its turn at the paced rate, then presents it (raylib reads the
    /// devices while presenting, so input is as fresh as the frame's start). Records what the frame cost.
    /// </summary>
    private Presented DrawFrame(GameView view, long frame, ref int exitCode)
    {
        BeginDrawing();
        var renderWidth = GetRenderWidth();
        var renderHeight = GetRenderHeight();

        // The renderer clears what its sky does not cover.
        var backdrop = ui!.Collect(engine, view);
        renderer!.Prepare(engine, view, renderWidth, renderHeight, backdrop);
        var dumping = options.DumpPath is not null && frame >= options.ScreenshotFrame;
        presenter!.Begin(view, renderWidth, renderHeight, whole: dumping);
        renderer.AddDamage(presenter.Damage);
        ui.AddDamage(presenter.Damage);
        if (dumping)
        {
            renderer.Dump = new FrameDump();
        }

        presenter.Draw(renderer, ui);
        if (dumping && renderer.Dump is { } dump)
        {
            if (!dump.TrySave(options.DumpPath!))
            {
                exitCode = DesktopHost.ExitScreenshotFailed;
            }

            dump.Dispose();
            renderer.Dump = null;
            return Presented.Quit;
        }

        if (options.ScreenshotPath is { } path && frame >= options.ScreenshotFrame)
        {
            if (!Screenshot.Save(path))
            {
                exitCode = DesktopHost.ExitScreenshotFailed;
            }

            return Presented.Quit;
        }

        var drawn = Stopwatch.GetTimestamp();
        var rate = FramePacer.EffectiveRate(engine.Time.TargetFrameRate, times.MonitorRefreshRate);
        times.PacedFrameRate = FramePacer.IdleRate(rate, engine.Time.IdleFrameRate, Stopwatch.GetElapsedTime(lastInput).TotalSeconds);
        times.WaitSeconds = pacer.WaitForNextFrame(FramePacer.PacingRate(times.PacedFrameRate, times.MonitorRefreshRate, vsync: true));
        var presentStart = Stopwatch.GetTimestamp();
        Present(renderWidth, renderHeight);
        var end = Stopwatch.GetTimestamp();
        times.PresentSeconds = Stopwatch.GetElapsedTime(presentStart, end).TotalSeconds;
        times.WorkSeconds = Stopwatch.GetElapsedTime(frameStart, drawn).TotalSeconds + times.PresentSeconds;
        frameStart = end;
        return Presented.Shown;
    }

    private void Present(int renderWidth, int renderHeight)
    {
        if (IsKeyPressed(KeyboardKey.F12))
        {
            var folder = UserFolders.Current.PicturesFolder(engine.Services.Identity) ?? engine.Services.Storage.DataFolder;
            Screenshot.Save(Path.Combine(folder, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
            Screenshot.PresentKeepingOwnCaptureOnly();
            presenter!.Swapped();
            return;
        }

        presenter!.Present(renderWidth, renderHeight);
    }

    private void HandleWindowKeys()
    {
        if (IsKeyPressed(KeyboardKey.F11))
        {
            ToggleFullscreen();
        }
    }

    /// <summary>A second start of the game asked for this window: shown again if minimised, and focused.</summary>
    private void ComeForwardWhenAsked()
    {
        if (RunningCopy?.TakeRaiseRequest() != true)
        {
            return;
        }

        if (IsWindowMinimized())
        {
            RestoreWindow();
        }

        SetWindowFocused();
        presenter?.WindowMayBeStale();
    }

    /// <summary>Borderless rather than exclusive: the monitor keeps its mode and the view is pillarboxed.</summary>
    private void ToggleFullscreen()
    {
        if (!IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            windowed = CurrentPlacement();
        }

        ToggleBorderlessWindowed();
        ReadMonitorRefreshRate();
    }

    /// <summary>
    /// Where the window was last time, on a monitor that exists now; centred on the current monitor at a
    /// share of its height when there is no such place (a first start, a monitor unplugged since).
    /// </summary>
    private void PlaceAsLastTime()
    {
        var monitors = Enumerable.Range(0, GetMonitorCount())
            .Select(m => ((int)GetMonitorPosition(m).X, (int)GetMonitorPosition(m).Y, GetMonitorWidth(m), GetMonitorHeight(m)))
            .ToList();
        if (WindowPlacement.Load(engine.Services.Storage)?.OnMonitors(monitors) is not { } last)
        {
            FitToMonitor();
            return;
        }

        PlaceHidden(last.Width, last.Height, last.X, last.Y);
        if (last.Fullscreen)
        {
            ToggleFullscreen();
        }
    }

    /// <summary>The window's windowed place now (its place before fullscreen while fullscreen).</summary>
    private WindowPlacement CurrentPlacement()
    {
        var fullscreen = IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (fullscreen && windowed is { } before)
        {
            return before with { Fullscreen = true };
        }

        var at = GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, GetScreenWidth(), GetScreenHeight(), fullscreen);
    }

    /// <summary>Kept for the next start; a size asked for on the command line is this run's only.</summary>
    private void RememberPlacement()
    {
        if (options.WindowWidth is null && !IsWindowMinimized())
        {
            engine.Services.Storage.WriteText(WindowPlacement.FileName, CurrentPlacement().ToJson());
        }
    }

    private GameView UpdateView()
    {
        var view = GameView.Fit(GetScreenWidth(), GetScreenHeight());
        engine.Screen.Width = view.Width;
        engine.Screen.Height = view.Height;
        return view;
    }

    private void UpdatePause()
    {
        var focused = IsWindowFocused();
        if (focused != wasFocused)
        {
            presenter?.WindowMayBeStale();
        }

        wasFocused = focused;
        hadFocus |= focused;

        // Without a window manager a window may never get focus; only a loss after having it counts.
        var paused = IsWindowMinimized() || (hadFocus && !focused);
        engine.SetAppPaused(paused);

        // Silent while the window is away and while a full-screen ad holds the app paused.
        if (audio is not null)
        {
            audio.Paused = engine.IsPaused;
        }
    }

    private void ReadMonitorRefreshRate()
    {
        times.MonitorRefreshRate = Math.Max(0, GetMonitorRefreshRate(GetCurrentMonitor()));
    }
}
