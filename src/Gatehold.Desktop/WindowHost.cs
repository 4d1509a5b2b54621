using System.Numerics;
using Gatehold.Desktop.Audio;
using Gatehold.Desktop.Platform;
using Gatehold.Desktop.Rendering;
using Gatehold.Engine.Core;
using Gatehold.Engine.Input;
using Gatehold.Engine.Rendering;
using Raylib_cs;

namespace Gatehold.Desktop;

/// <summary>
/// The game in a resizable window: real frame times capped at the world's target frame rate (on a
/// fixed frame time, each frame comes as soon as the last is drawn), the keyboard and pointer fed
/// to the engine, the scene and the UI drawn every frame. F12 saves a screenshot into the data
/// directory, F11 toggles full screen; Escape belongs to the game.
/// Every native resource is loaded and unloaded here, on the thread that opened the window.
/// </summary>
public sealed class WindowHost : IHost, IFrameDrawer
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    readonly float? _fixedDt;
    readonly string _dataDir;
    readonly List<(string Path, Action<string?> Done)> _screenshots = new();
    World? _world;
    bool _open;
    int _appliedFrameRate = -1;
    TextureCache? _textures;
    FontSet? _fonts;
    SceneRenderer? _scene;
    UiRenderer? _ui;
    (int Width, int Height) _windowSize;
    bool _toggleFullScreen;
    RaylibAudioOutput? _audio;

    bool _minimized;
    bool _vsync;
    /// <summary>A frame is drawn and not yet shown; the first frame was shown.</summary>
    bool _framePending, _shownOnce;

    public WindowHost(float? fixedDt, string dataDir)
    {
        _fixedDt = fixedDt;
        _dataDir = dataDir;
    }

    public string? Unavailable => _open ? null : "the window is not open";
    public bool CloseRequested => _open && Raylib.WindowShouldClose();
    public IFrameDrawer? Drawer => this;
    /// <summary>The draw calls and triangles of the scene in the last frame drawn.</summary>
    public RenderStats SceneStats
    {
        get
        {
            var stats = _scene?.Stats ?? default;
            stats.UiMs = _uiMs;
            stats.PresentMs = _presentMs;
            return stats;
        }
    }
    double _uiMs, _presentMs;

    public void Open(World world)
    {
        // The drawing code compiles on a worker while the window opens and the first scene loads.
        DrawingWarmUp.Start();
        _world = world;
        // Also holds the display open across the windows below (see there).
        if (DisplayCheck.Missing() is { } why) throw new InvalidOperationException(why);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var quality = world.Quality;
        _vsync = quality.VSync > 0;
        // Multisampling is chosen when the window opens. Left to the host, it depends on the
        // graphics device, which can only be asked once a window is open: a first, hidden window
        // asks, and one with multisampling replaces it on a graphics card.
        int samples = quality.Multisampling;
        if (samples == QualitySettings.Automatic)
        {
            OpenWindow(multisampling: false, hidden: true);
            samples = quality.MultisamplingFor(GraphicsDevice.IsSoftware(GraphicsDevice.RendererName()));
            if (samples > 0)
            {
                Raylib.CloseWindow();
                OpenWindow(multisampling: true, hidden: false);
            }
            else Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        else OpenWindow(multisampling: samples > 0, hidden: false);
        _open = true;
        var renderer = GraphicsDevice.RendererName();
        bool software = GraphicsDevice.IsSoftware(renderer);
        quality.ReportDevice(renderer, software, GraphicsDevice.Samples());
        world.Log.Info($"Drawing with {(renderer.Length > 0 ? renderer : "an unnamed OpenGL renderer")}{(software ? " (software)" : "")}, "
            + (quality.ActiveMultisampling > 0 ? $"{quality.ActiveMultisampling}x multisampling" : "no multisampling"));
        Raylib.SetWindowMinSize(320, 180);
        // Escape is a game key (menus, pause), not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        ApplyFrameRate();
        var resources = world.Resources;
        _textures = new TextureCache(world.Log.Warning);
        _fonts = new FontSet(resources.ContentPath("fonts"), world.Log.Warning);
        _scene = new SceneRenderer(_textures, _fonts);
        _ui = new UiRenderer(_textures, _fonts);
        world.Ui.TextMeasurer = new FontMeasurer(_fonts);
        SyncWindowSize(world);
        _audio = new RaylibAudioOutput(world.Log.Info, world.Log.Warning);
        if (_audio.DeviceReady) world.Audio.Output = _audio;
    }

    void OpenWindow(bool multisampling, bool hidden)
    {
        var flags = ConfigFlags.ResizableWindow;
        // The drawing library offers one multisampling level, 4 samples, for any count asked.
        if (multisampling) flags |= ConfigFlags.Msaa4xHint;
        if (_vsync) flags |= ConfigFlags.VSyncHint;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, "Gatehold");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
    }

    void ApplyFrameRate()
    {
        if (_world!.Quality.VSync > 0 != _vsync)
        {
            _vsync = _world.Quality.VSync > 0;
            if (_vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        // On a fixed frame time a frame's length is given, not measured: nothing is gained by waiting for it.
        int rate = _fixedDt != null ? 0 : _world!.Time.TargetFrameRate > 0 ? _world.Time.TargetFrameRate : 60;
        if (rate == _appliedFrameRate) return;
        _appliedFrameRate = rate;
        Raylib.SetTargetFPS(rate);
    }

    /// <summary>The UI lays the canvas out in the window's pixels, which change with resizing and full screen.</summary>
    void SyncWindowSize(World world)
    {
        var size = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (size == _windowSize) return;
        _windowSize = size;
        world.Ui.SetWindowSize(size.Item1, size.Item2);
    }

    public float BeginFrame(World world)
    {
        ApplyFrameRate();
        SyncWindowSize(world);
        // A minimized window is the desktop's "in the background": scripts hear of it once each way.
        bool minimized = Raylib.IsWindowMinimized();
        if (minimized != _minimized)
        {
            _minimized = minimized;
            world.SetApplicationPaused(minimized);
        }
        _audio?.Tick();
        var input = world.Input;
        foreach (var (key, code) in KeyMap.Pairs) input.SetKey(key, Raylib.IsKeyDown(code));
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 32 || c == 127) continue;
            foreach (var ch in char.ConvertFromUtf32(c)) input.AddTypedCharacter(ch);
        }
        input.SetMousePosition(world.Ui.WindowToCanvas(MouseInRenderPixels()));
        input.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.AddScroll(wheel);

        if (_toggleFullScreen)
        {
            _toggleFullScreen = false;
            Raylib.ToggleBorderlessWindowed();
        }

        if (_fixedDt is { } dt) return dt;
        return Raylib.GetFrameTime();
    }

    /// <summary>The pointer in the drawn pixels, which differ from window units on a high-density screen.</summary>
    static Vector2 MouseInRenderPixels()
    {
        var mouse = Raylib.GetMousePosition();
        int screenWidth = Raylib.GetScreenWidth(), screenHeight = Raylib.GetScreenHeight();
        if (screenWidth <= 0 || screenHeight <= 0) return mouse;
        return new Vector2(mouse.X * Raylib.GetRenderWidth() / screenWidth, mouse.Y * Raylib.GetRenderHeight() / screenHeight);
    }

    void SaveScreenshotToDataDir(World world)
    {
        var path = Path.Combine(_dataDir, "screenshots", $"gatehold-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
        RequestScreenshot(path, error =>
        {
            if (error == null) world.Log.Info($"Screenshot saved to {path}");
            else world.Log.Warning($"The screenshot {path} failed: {error}");
        });
    }

    public void RequestScreenshot(string path, Action<string?> done) => _screenshots.Add((path, done));

    public void Draw(World world)
    {
        _audio?.Rest();
        _scene!.Gather(world, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        // The frame before is shown only now: under software GL its pixels were being shaded while
        // this frame ran the game and sorted what it draws, instead of after, with nothing to do.
        if (_framePending) Present();
        // What draws into textures of its own comes before the window's frame (see there).
        _scene.DrawTextures();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(world.Rendering.Sky.WithAlpha(1).ToRaylib());
        _scene.DrawView();
        long lap = System.Diagnostics.Stopwatch.GetTimestamp();
        _ui!.Draw(world.Ui);
        Rlgl.DrawRenderBatchActive();
        _uiMs = RenderStats.Lap(ref lap);
        // The keys are read from the frame's input, so a script's "key F12" works as the player's does.
        if (world.Input.GetKeyDown(Key.F12) || Raylib.IsKeyPressed(KeyboardKey.F12)) SaveScreenshotToDataDir(world);
        if (world.Input.GetKeyDown(Key.F11) || Raylib.IsKeyPressed(KeyboardKey.F11)) _toggleFullScreen = true;
        if (_screenshots.Count > 0) TakeScreenshots();
        // The frame's pixels are shaded from here on, while the next frame runs.
        GraphicsDevice.Flush();
        _framePending = true;
        // The window's first frame is shown at once: nothing was on screen before it.
        if (!_shownOnce)
        {
            _shownOnce = true;
            Present();
        }
    }

    /// <summary>Shows the frame drawn last, once its pixels are done; the drawing library then waits out the frame-rate cap and reads the input.</summary>
    void Present()
    {
        long lap = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        _presentMs = RenderStats.Lap(ref lap);
        _framePending = false;
    }

    /// <summary>Reads the finished frame before it is shown; the file keeps its folder.</summary>
    void TakeScreenshots()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            foreach (var (path, done) in _screenshots)
            {
                string? error = null;
                try
                {
                    var folder = Path.GetDirectoryName(Path.GetFullPath(path));
                    if (folder != null) Directory.CreateDirectory(folder);
                    if (!Raylib.ExportImage(image, path)) error = "the image could not be written";
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error = e.Message; }
                done(error);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
            _screenshots.Clear();
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        if (_world != null && ReferenceEquals(_world.Audio.Output, _audio)) _world.Audio.Output = null;
        _audio?.Dispose();
        _scene?.Dispose();
        _fonts?.Dispose();
        _textures?.Dispose();
        Raylib.CloseWindow();
        _open = false;
    }
}
