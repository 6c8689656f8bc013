using System.Diagnostics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Raylib_cs;

namespace Asagiri.Engine.Raylib;

/// <summary>
/// The desktop back end: opens the raylib window, feeds devices into the engine's input, steps the runtime once per
/// displayed frame and draws inside the frame's render phase (cameras, then every overlay), so the runtime's
/// end-of-frame work sees a drawn frame. Runs until the window is closed or the game quits.
/// </summary>
public sealed unsafe class RaylibHost : IDisposable
{
    private readonly DeviceInput _devices = new();
    private readonly List<string> _screenshotRequests = new();
    private readonly List<IOverlayRenderer> _overlayRun = new();
    private readonly Stopwatch _rateClock = new();
    private IDisposable? _renderHook;
    private bool _drewThisFrame;
    private int _appliedFrameRate = int.MinValue;
    private int _appliedVSync = int.MinValue;
    private int _rateFrames;

    /// <summary>A host for the runtime; nothing opens until <see cref="Open"/> or <see cref="Run"/>.</summary>
    public RaylibHost(Runtime runtime, HostOptions? options = null)
    {
        Runtime = runtime;
        Options = options ?? new HostOptions();
        Renderer = new SceneRenderer(runtime);
    }

    public Runtime Runtime { get; }
    public HostOptions Options { get; }

    /// <summary>The scene renderer (its texture and render-target caches are shared with overlays).</summary>
    public SceneRenderer Renderer { get; }

    /// <summary>Drawn after the cameras every frame, in list order. Add before or after opening; each is unloaded on close.</summary>
    public List<IOverlayRenderer> Overlays { get; } = new();

    /// <summary>True between <see cref="Open"/> and <see cref="Dispose"/>.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Frames drawn since the window opened.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Frames per second measured over the last logging interval (0 until one has passed).</summary>
    public float FramesPerSecond { get; private set; }

    /// <summary>Wall time of the last frame's overlays (the UI), in milliseconds.</summary>
    public double LastOverlayMilliseconds { get; private set; }

    /// <summary>Wall time of the last frame's presentation (the buffer swap and the wait for the rasteriser to finish, and pacing when capped), in milliseconds.</summary>
    public double LastPresentMilliseconds { get; private set; }

    /// <summary>Raised before each frame is stepped with the number the frame will have (inputs fed here count in it).</summary>
    public event Action<int>? BeforeStep;

    /// <summary>The pictures saved so far, oldest first.</summary>
    public List<ScreenshotResult> Screenshots { get; } = new();

    /// <summary>True once the window was asked to close or the game asked to quit.</summary>
    public bool ShouldStop => IsOpen && (Raylib_cs.Raylib.WindowShouldClose() || Runtime.Application.QuitRequested);

    /// <summary>Opens the window, compiles the renderer's shaders and hooks drawing into the frame's render phase.</summary>
    public void Open()
    {
        if (IsOpen) return;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = (ConfigFlags)0;
        if (Options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (Options.Antialiasing) flags |= ConfigFlags.Msaa4xHint;
        if (Runtime.Time.VSyncCount > 0) flags |= ConfigFlags.VSyncHint;
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(Math.Max(64, Options.Width), Math.Max(64, Options.Height), Options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is a display available?)");
        IsOpen = true;
        _appliedVSync = Runtime.Time.VSyncCount > 0 ? 1 : 0;
        // The game uses Escape itself (menus); closing is the window's button.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetWindowMinSize(320, 180);
        Renderer.Load();
        _renderHook = Runtime.AddPhase(FramePhase.Render, DrawFrame);
        _devices.Poll(Runtime.Input, false);
        _rateClock.Restart();
    }

    /// <summary>
    /// Runs frames until the window closes, the game quits, or <paramref name="maxFrames"/> (when above 0) were run,
    /// then raises the application's <see cref="AppInfo.Quitting"/>.
    /// </summary>
    public void Run(int maxFrames = 0)
    {
        Open();
        for (var n = 0; maxFrames <= 0 || n < maxFrames; n++)
        {
            if (ShouldStop) break;
            RunFrame();
        }
        try { Runtime.Application.NotifyQuitting(); }
        catch (Exception e) { Runtime.ReportException(e, "quitting"); }
    }

    /// <summary>One displayed frame: pacing, device input, the runtime's step (which draws), frame-rate bookkeeping.</summary>
    public void RunFrame()
    {
        Open();
        ApplyPacing();
        _devices.Poll(Runtime.Input, Options.PollDevices);
        BeforeStep?.Invoke(Runtime.Time.FrameCount + 1);
        _drewThisFrame = false;
        Runtime.Step(Raylib_cs.Raylib.GetFrameTime());
        // Something kept the render phase from drawing (its hook was removed): still present a frame so the window lives.
        if (!_drewThisFrame) DrawFrame();
        CountFrame();
    }

    /// <summary>
    /// Saves a PNG of the next drawn frame, as shown (scene and overlays), at the path (made absolute against the
    /// working folder). The folder must exist: a picture is never a reason to make folders wherever a path points.
    /// The result, written or not, is added to <see cref="Screenshots"/>.
    /// </summary>
    public void SaveScreenshot(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("a screenshot needs a file path", nameof(path));
        _screenshotRequests.Add(Path.GetFullPath(path));
    }

    private void DrawFrame()
    {
        if (!IsOpen || _drewThisFrame) return;
        _drewThisFrame = true;
        Raylib_cs.Raylib.BeginDrawing();
        try
        {
            Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
            try { Renderer.DrawCameras(); }
            catch (Exception e) { Runtime.ReportException(e, "scene drawing"); }
            // A copy to walk, kept from frame to frame, as an overlay may add or remove overlays while it draws.
            var overlaysStarted = Stopwatch.GetTimestamp();
            _overlayRun.Clear();
            _overlayRun.AddRange(Overlays);
            foreach (var overlay in _overlayRun)
            {
                try { overlay.Draw(); }
                catch (Exception e) { Runtime.ReportException(e, $"overlay {overlay.GetType().Name}"); }
            }
            LastOverlayMilliseconds = Stopwatch.GetElapsedTime(overlaysStarted).TotalMilliseconds;
            var capture = Runtime.GetService<ScreenCapture>();
            if (_screenshotRequests.Count > 0 || capture is { HasPending: true }) CaptureScreenshots(capture);
        }
        finally
        {
            var presentStarted = Stopwatch.GetTimestamp();
            Raylib_cs.Raylib.EndDrawing();
            LastPresentMilliseconds = Stopwatch.GetElapsedTime(presentStarted).TotalMilliseconds;
            FramesDrawn++;
        }
    }

    private void CaptureScreenshots(ScreenCapture? capture)
    {
        Rlgl.DrawRenderBatchActive();
        // Read before the buffers swap: the back buffer is only certain to hold this frame until then.
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var blank = PictureCheck.IsBlank(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4));
            capture?.Complete(path => Raylib_cs.Raylib.ExportImage(image, path));
            foreach (var path in _screenshotRequests)
            {
                var saved = false;
                try
                {
                    var dir = Path.GetDirectoryName(path);
                    if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir))
                        Runtime.Log.Warning($"screenshot {path}: the folder {dir} does not exist");
                    else saved = Raylib_cs.Raylib.ExportImage(image, path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Runtime.Log.Warning($"screenshot {path}: {e.Message}");
                }
                if (!saved) Runtime.Log.Warning($"screenshot {path} could not be written");
                Screenshots.Add(new ScreenshotResult(path, saved, image.Width, image.Height, blank, Runtime.Time.FrameCount));
            }
        }
        finally
        {
            _screenshotRequests.Clear();
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    private void ApplyPacing()
    {
        var time = Runtime.Time;
        var rate = Options.FrameRateOverride is { } forced ? Math.Max(0, forced)
            : time.TargetFrameRate > 0 ? time.TargetFrameRate : Math.Max(0, Options.UncappedFrameRate);
        if (rate != _appliedFrameRate)
        {
            Raylib_cs.Raylib.SetTargetFPS(rate);
            _appliedFrameRate = rate;
        }
        var vsync = time.VSyncCount > 0 ? 1 : 0;
        if (vsync != _appliedVSync)
        {
            if (vsync == 1) Raylib_cs.Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib_cs.Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _appliedVSync = vsync;
        }
    }

    private void CountFrame()
    {
        _rateFrames++;
        var elapsed = (float)_rateClock.Elapsed.TotalSeconds;
        if (elapsed < MathF.Max(0.25f, Options.FrameRateLogSeconds)) return;
        FramesPerSecond = _rateFrames / elapsed;
        if (Options.LogFrameRate)
            Runtime.Log.Print($"frame rate: {FramesPerSecond:F1} frames/second ({Renderer.DrawnCount} drawn, {Renderer.CulledCount} culled)");
        _rateFrames = 0;
        _rateClock.Restart();
    }

    /// <summary>Unloads every overlay and the renderer's GPU data, then closes the window.</summary>
    public void Dispose()
    {
        _renderHook?.Dispose();
        _renderHook = null;
        if (!IsOpen) return;
        foreach (var overlay in Overlays)
        {
            try { overlay.Unload(); }
            catch (Exception e) { Runtime.ReportException(e, $"overlay {overlay.GetType().Name} unload"); }
        }
        Renderer.Dispose();
        Raylib_cs.Raylib.CloseWindow();
        IsOpen = false;
    }
}
