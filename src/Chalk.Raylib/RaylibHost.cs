using System.Diagnostics;
using Chalk.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Chalk.Raylib;

/// <summary>
/// Runs the engine in a desktop window: each <see cref="Step"/> reads the mouse and keyboard, runs one engine frame
/// with the real time since the last step, and draws it at the frame's drawing point. Honours
/// <see cref="GameTime.TargetFrameRate"/> (0 or less: as fast as it can, no vsync) and keeps <see cref="Screen"/> at the window's size.
/// It gives the UI toolkit the font's text metrics and the sprites' sizes at start and again after every
/// <see cref="Engine.Reset"/>, and hooks in the <see cref="DebugOverlay"/>.
/// raylib holds one window per process: make one host and dispose it at the end.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    static bool windowOpen;
    static RaylibHost? live;

    readonly RaylibInput input = new();
    readonly RaylibRenderer renderer;
    readonly FontTextMeasurer measurer;
    // Made once: a method group would be a new delegate every frame.
    readonly Func<string, float, System.Numerics.Vector2> measureText;
    readonly Stopwatch clock = new();
    IDisposable? drawHandler;
    bool drewThisFrame;
    int appliedFrameRate = int.MinValue;
    bool? focused;
    bool minimized;
    bool disposed;

    /// <summary>Opens the window. Throws <see cref="InvalidOperationException"/> when no display answers or a window is already open.</summary>
    /// <param name="fontPath">A TTF for UI and overlay text; null: content/Fonts/DejaVuSans.ttf, with DejaVuSans-Bold.ttf for bold.</param>
    public RaylibHost(int width = 1280, int height = 720, string title = "Chalk", string? fontPath = null)
    {
        if (windowOpen) throw new InvalidOperationException("a window is already open");
        if (!Display.TryFind(out var problem)) throw new InvalidOperationException(problem);

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(width, height, title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        windowOpen = true;
        SwapProbe.Reset();
        GraphicsDevice.Report();
        FitToMonitor(width, height);
        // Escape is the game's key, not raylib's way out.
        RL.SetExitKey(KeyboardKey.Null);
        try
        {
            var fonts = Path.Combine(AppPaths.ContentRoot, "Fonts");
            renderer = fontPath is null
                ? new RaylibRenderer(Path.Combine(fonts, "DejaVuSans.ttf"), Path.Combine(fonts, "DejaVuSans-Bold.ttf"))
                : new RaylibRenderer(fontPath, null);
        }
        catch
        {
            RL.CloseWindow();
            windowOpen = false;
            throw;
        }
        measurer = new FontTextMeasurer(renderer.Fonts);
        measureText = renderer.MeasureText;
        live = this;
        // Touching the toolkit first puts its own reset before ours, so ours has the last word after a reset.
        InstallUiMetrics();
        Engine.AddResetHandler(AfterReset);
        DebugOverlay.EnsureInstalled();
    }

    /// <summary>True once the window's close button was pressed or the game asked to quit.</summary>
    public bool ShouldClose => RL.WindowShouldClose() || Engine.QuitRequested;

    /// <summary>The real seconds the last step passed to the engine.</summary>
    public float LastDelta { get; private set; }

    /// <summary>Whether overlay text uses the TTF given (or the bundled one), rather than raylib's own font.</summary>
    public bool FontLoaded => renderer.FontLoaded;

    /// <summary>Whether bold text has its own face, rather than the regular one drawn twice.</summary>
    public bool BoldFontLoaded => renderer.BoldFontLoaded;

    /// <summary>The UI's text metrics, from the font the window draws with.</summary>
    public ITextMeasurer TextMeasurer => measurer;

    /// <summary>Sprite textures loaded so far.</summary>
    public int SpriteTextureCount => renderer.SpriteTextureCount;

    /// <summary>UI draw commands drawn in the last frame.</summary>
    public int LastUiCommandCount => renderer.LastUiCommandCount;

    /// <summary>The UI's pass, for tests of what it keeps and what of the scene it leaves out.</summary>
    internal UiPass UiPass => renderer.UiPass;

    /// <summary>GL draw calls of the last frame, every pass counted.</summary>
    public int LastDrawCount => renderer.LastDrawCount;

    /// <summary>The last frame's draw calls by pass (solid and textured meshes, lines, particles, UI), as text.</summary>
    public string LastDrawCalls => DrawCalls.Describe();

    /// <summary>Mesh renderers drawn in the last frame.</summary>
    public int LastMeshCount => renderer.LastInstanceCount;

    /// <summary>Input a test scripts in place of the mouse and keyboard; null reads the real devices.</summary>
    public IInputSource? ScriptedInput { get; set; }

    public void Step() => RunFrame(null);

    /// <summary>Resizes the window; <see cref="Screen"/> follows from the next step.</summary>
    public void Resize(int width, int height)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        RL.SetWindowSize(width, height);
    }

    /// <summary>Steps one frame and returns its pixels as drawn.</summary>
    public FrameImage StepAndCapture()
    {
        FrameImage? image = null;
        RunFrame(() => image = Capture());
        return image!;
    }

    /// <summary>Steps one frame and saves it as a PNG at <paramref name="path"/>; false if it could not be written.</summary>
    public bool StepAndSave(string path)
    {
        string? full = null;
        try
        {
            full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warn($"No screenshot at '{path}': {e.Message}");
            full = null;
        }
        var saved = false;
        RunFrame(full is null ? null : () => saved = Save(full));
        return saved;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Engine.SendApplicationQuit();
        drawHandler?.Dispose();
        if (Engine.InputSource == input || Engine.InputSource == ScriptedInput) Engine.InputSource = null;
        if (live == this) live = null;
        if (Ui.TextMeasurer == measurer) Ui.TextMeasurer = new FixedAdvanceTextMeasurer();
        if (Ui.Sprites is WindowSpriteSizes sizes) Ui.Sprites = sizes.Fallback ?? new SpriteSizeTable();
        renderer.Dispose();
        input.Dispose();
        RL.CloseWindow();
        windowOpen = false;
    }

    void RunFrame(Action? capture)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        ApplyFrameRate();
        Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        ReportWindowState();
        // An engine reset (as tests do between cases) forgets the input source, the measurer and the draw handler.
        Engine.InputSource = ScriptedInput ?? input;
        Overlay.Measurer = measureText;

        LastDelta = clock.IsRunning ? (float)clock.Elapsed.TotalSeconds : 0f;
        clock.Restart();

        RL.BeginDrawing();
        SwapProbe.AtFrameStart();
        drewThisFrame = false;
        drawHandler ??= Engine.AddPhaseHandler(FramePhase.Render, Draw);
        Engine.Frame(LastDelta);
        if (!drewThisFrame)
        {
            drawHandler = Engine.AddPhaseHandler(FramePhase.Render, Draw);
            renderer.DrawFrame();
        }
        capture?.Invoke();
        SwapProbe.AtFrameEnd();
        RL.EndDrawing();
    }

    static void AfterReset() => live?.InstallUiMetrics();

    /// <summary>
    /// The size a window of <paramref name="width"/> by <paramref name="height"/> opens at on a monitor of the given
    /// size: as asked when it fits, else the monitor's whole size, so a portrait screen gets a portrait window the way
    /// a phone would. An unknown monitor (0 or less) keeps the size asked.
    /// </summary>
    public static (int Width, int Height) FittedSize(int width, int height, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (width, height);
        if (width <= monitorWidth && height <= monitorHeight) return (width, height);
        return (monitorWidth, monitorHeight);
    }

    static void FitToMonitor(int width, int height)
    {
        var monitor = RL.GetCurrentMonitor();
        var monitorWidth = RL.GetMonitorWidth(monitor);
        var monitorHeight = RL.GetMonitorHeight(monitor);
        var (w, h) = FittedSize(width, height, monitorWidth, monitorHeight);
        if (w == width && h == height) return;
        RL.SetWindowSize(w, h);
        RL.SetWindowPosition((monitorWidth - w) / 2, (monitorHeight - h) / 2);
    }

    void InstallUiMetrics()
    {
        Ui.TextMeasurer = measurer;
        if (Ui.Sprites is not WindowSpriteSizes) Ui.Sprites = new WindowSpriteSizes(Ui.Sprites);
    }

    void Draw()
    {
        drewThisFrame = true;
        renderer.DrawFrame();
    }

    void ApplyFrameRate()
    {
        var target = Math.Max(0, GameTime.TargetFrameRate);
        if (target == appliedFrameRate) return;
        appliedFrameRate = target;
        RL.SetTargetFPS(target);
    }

    void ReportWindowState()
    {
        // The first reading is where the window starts, not a change to report.
        var nowFocused = RL.IsWindowFocused();
        if (focused is null) focused = nowFocused;
        else if (nowFocused != focused)
        {
            focused = nowFocused;
            Engine.SendApplicationFocus(nowFocused);
        }
        var nowMinimized = RL.IsWindowMinimized();
        if (nowMinimized != minimized)
        {
            minimized = nowMinimized;
            Engine.SendApplicationPause(minimized);
        }
    }

    static unsafe FrameImage Capture()
    {
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new FrameImage(image.Width, image.Height, bytes);
        }
        finally { RL.UnloadImage(image); }
    }

    static bool Save(string path)
    {
        // Read the back buffer before the swap: after it, its contents are undefined.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try { return RL.ExportImage(image, path); }
        finally { RL.UnloadImage(image); }
    }
}
