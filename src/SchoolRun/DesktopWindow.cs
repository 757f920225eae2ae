using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using SchoolRun.Desktop.Platform;
using SchoolRun.Desktop.Rendering;
using SchoolRun.Engine;
using SchoolRun.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace SchoolRun.Desktop;

/// <summary>
/// The raylib window: resizable, F11 for full screen, Escape left to the game. Each frame draws the 3D
/// scene, then the canvas layers (the UI), then the overlay layers (adverts, fades).
/// </summary>
internal sealed class DesktopWindow : IFrameHost
{
    private readonly Runtime _runtime;
    private readonly RenderWorld _world;
    private readonly SceneRenderer _renderer;
    private readonly ScreenContext _screen;
    private readonly string? _screenshot;
    private readonly float? _fixedDt;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _lastFrame;
    private bool _focused = true;

    /// <summary>The UI canvas goes here, drawn right after the 3D scene.</summary>
    public List<IScreenLayer> Canvas { get; } = new();

    /// <summary>Drawn last, over the canvas.</summary>
    public List<IScreenLayer> Overlay { get; } = new();

    private DesktopWindow(Runtime runtime, Options options, GpuTextures textures, SceneRenderer renderer)
    {
        _runtime = runtime;
        _world = RenderWorld.Of(runtime);
        _renderer = renderer;
        _screen = new ScreenContext(runtime, textures);
        _screenshot = options.Screenshot;
        _fixedDt = options.FixedDt;
    }

    /// <summary>Opens the window, or returns null with the reason when there is no display or no OpenGL 3.3.</summary>
    public static DesktopWindow? Open(Runtime runtime, Options options, out string? problem)
    {
        problem = null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            problem = "no display: neither DISPLAY nor WAYLAND_DISPLAY is set (use --headless to run without a window)";
            return null;
        }
        RaylibLog.Attach(runtime.Log);
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        InitWindow(options.Width, options.Height, "SchoolRun");
        if (!IsWindowReady())
        {
            problem = "could not open a window with OpenGL 3.3 on this display";
            return null;
        }
        SetExitKey(KeyboardKey.Null);
        SetIcon();
        FitToScreen(options);
        if (options.Fullscreen) ToggleBorderlessWindowed();
        runtime.Log.Info($"Window: {GetScreenWidth()}x{GetScreenHeight()}, {(options.Fullscreen ? "full screen" : "windowed")}, vsync {(options.VSync ? "on" : "off")}.");

        var textures = new GpuTextures();
        SceneRenderer renderer;
        try { renderer = new SceneRenderer(textures); }
        catch (InvalidOperationException e)
        {
            textures.Dispose();
            CloseWindow();
            problem = e.Message;
            return null;
        }
        runtime.Log.Info($"Font: {Fonts.FontPath ?? "raylib's built-in font"}");
        return new DesktopWindow(runtime, options, textures, renderer);
    }

    // The bus on a dark tile, shipped beside the executable (the Linux archive's menu entry shows the same file).
    private static void SetIcon()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", "icon.png");
        if (!File.Exists(path)) return;
        var icon = LoadImage(path);
        if (IsImageValid(icon)) SetWindowIcon(icon);
        UnloadImage(icon);
    }

    // A window larger than the screen would hide its own edges, and the controls drawn there.
    private static void FitToScreen(Options options)
    {
        int monitor = GetCurrentMonitor();
        int screenW = GetMonitorWidth(monitor), screenH = GetMonitorHeight(monitor);
        if (screenW <= 0 || screenH <= 0 || (options.Width <= screenW && options.Height <= screenH)) return;
        int w = Math.Min(options.Width, screenW), h = Math.Min(options.Height, screenH);
        Console.Error.WriteLine($"SchoolRun: a {options.Width}x{options.Height} window does not fit the {screenW}x{screenH} screen; it opens at {w}x{h}.");
        SetWindowSize(w, h);
    }

    public bool CloseRequested => WindowShouldClose();

    public float BeginFrame()
    {
        if (IsKeyPressed(KeyboardKey.F11)) ToggleBorderlessWindowed();
        bool focused = IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            _runtime.SetFocus(focused);
        }
        _world.ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());
        double now = _clock.Elapsed.TotalSeconds;
        float delta = (float)(now - _lastFrame);
        _lastFrame = now;
        return _fixedDt ?? delta;
    }

    public bool EndFrame(bool last)
    {
        int w = GetScreenWidth(), h = GetScreenHeight();
        BeginDrawing();
        _renderer.Draw(_world, w, h);
        _screen.Width = w;
        _screen.Height = h;
        foreach (var layer in Canvas) DrawLayer(layer);
        foreach (var layer in Overlay) DrawLayer(layer);
        bool ok = !last || _screenshot is null || TakeScreenshot(_screenshot);
        EndDrawing();
        return ok;
    }

    public double? EmptyFrameSeconds(int frames)
    {
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            BeginDrawing();
            ClearBackground(Raylib_cs.Color.Black);
            EndDrawing();
        }
        return clock.Elapsed.TotalSeconds / frames;
    }

    private void DrawLayer(IScreenLayer layer)
    {
        try { layer.Draw(_screen); }
        catch (Exception e) { _runtime.Log.Error($"{e.GetType().Name} in screen layer {layer.GetType().Name}: {e.Message}"); }
    }

    // raylib's own screenshot drops the folder; read the back buffer and write the chosen path instead.
    private bool TakeScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        try
        {
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ScreenshotFailed($"could not make the folder for the screenshot {full}: {e.Message}");
        }
        var image = LoadImageFromScreen();
        bool ok = ExportImage(image, full);
        UnloadImage(image);
        if (!ok) return ScreenshotFailed($"could not write the screenshot {full} (is the folder writable?)");
        _runtime.Log.Info($"Screenshot written to {full}");
        return true;
    }

    // The run exits 1 for it, so the reason goes where the one who asked for the picture looks.
    private bool ScreenshotFailed(string why)
    {
        _runtime.Log.Error(why);
        Console.Error.WriteLine($"SchoolRun: {why}");
        return false;
    }

    public void Dispose()
    {
        _renderer.Dispose();
        _screen.Textures.Dispose();
        Fonts.Unload();
        CloseWindow();
    }
}
