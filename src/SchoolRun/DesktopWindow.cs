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
        using var display = X11Display.Open(Environment.GetEnvironmentVariable, out problem);
        if (display is null) return null;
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

    public int DrawnTriangles => _renderer.DrawnTriangles;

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

    // raylib's own screenshot drops the folder; read the back buffer and write the chosen path instead. The PNG
    // goes to a new temporary file first, checked to the last byte, and only then takes the name, so a full disk
    // or a name that is no regular file (a pipe would hang the run, a link to a device swallow the picture) fails
    // with one line instead of leaving a broken picture reported as written.
    private bool TakeScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var kind = FileChecks.Kind(full, out _);
        if (kind is FileKind.Folder or FileKind.Other) return ScreenshotFailed($"could not write the screenshot {full}: it is not a regular file");
        try
        {
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ScreenshotFailed($"could not make the folder for the screenshot {full}: {e.Message}");
        }
        var png = EncodeScreen();
        if (png is null) return ScreenshotFailed($"could not encode the screenshot {full}");
        string temp = full + ".tmp";
        try
        {
            using (var file = FileChecks.CreateNew(temp))
            {
                file.Write(png);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception f) when (f is IOException or UnauthorizedAccessException) { }   // the write's own failure is the news
            return ScreenshotFailed($"could not write the screenshot {full} ({e.Message})");
        }
        _runtime.Log.Info($"Screenshot written to {full}");
        return true;
    }

    private static unsafe byte[]? EncodeScreen()
    {
        var image = LoadImageFromScreen();
        try
        {
            int size = 0;
            fixed (byte* type = ".png\0"u8)
            {
                byte* data = ExportImageToMemory(image, (sbyte*)type, &size);
                if (data is null || size <= 0) return null;
                var png = new ReadOnlySpan<byte>(data, size).ToArray();
                MemFree(data);
                return png;
            }
        }
        finally { UnloadImage(image); }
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
        foreach (var layer in Canvas.Concat(Overlay)) (layer as IDisposable)?.Dispose();
        _renderer.Dispose();
        _screen.Textures.Dispose();
        Fonts.Unload();
        CloseWindow();
    }
}
