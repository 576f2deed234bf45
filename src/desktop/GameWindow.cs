using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Whiskers.Desktop.Bridges;
using Whiskers.Desktop.Drawing;
using Whiskers.Engine;
using Whiskers.Engine.Hosting;

namespace Whiskers.Desktop;

/// <summary>
/// The desktop window: opens it, feeds input, runs the world's frames and draws them (world at the fixed 16:9 virtual
/// resolution letterboxed into the window, UI over the whole window), toggles fullscreen (F11, Alt+Enter) and the
/// debug overlay (F3), saves a screenshot when asked, and closes cleanly on the window's close or the game's quit.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const string Title = "Whiskers";
    private readonly HostOptions _options;
    private bool _screenshotSaved;
    // The input bridges and the X server's raw buttons need no window: a worker makes them while the window opens.
    private readonly Task<WindowInput> _inputMaking;
    private KeyboardBridge _keyboard = null!;
    private GamepadBridge _gamepad = null!;
    private PointerBridge _pointer = null!;
    private X11RawButtons? _rawButtons;
    private InputEdges _edges = null!;
    private readonly List<InputEdge> _frameEdges = new();
    private double _framePeriodMs;
    private double _lastFrameStart = double.NaN;
    private readonly Stopwatch _clock = new();
    private RenderTexture2D _screen;
    private ShapeAtlas _atlas = null!;
    private SpriteTextures _sprites = null!;
    private GameFont _font = null!;
    private WorldPass _worldPass = null!;
    private UiPass _uiPass = null!;
    private DebugOverlay _overlay = null!;
    private CameraView _view = new(Vector2.Zero, 5);
    private double _frameMs, _renderMs;
    private long _stepsBefore;
    private WindowSettings? _placement;
    private volatile bool _closeRequested;
    private bool _fullscreen;

    /// <param name="placement">The stored window placement, updated as the window changes; null: the default window, nothing remembered.</param>
    public GameWindow(HostOptions options, WindowSettings? placement = null)
    {
        _options = options;
        _placement = placement;
        X11RawButtons.AllowThreads();
        _inputMaking = Task.Run(WindowInput.Make);
        // A recorded run keeps frames of 1/60 s in real time, so that its script replays headless frame for frame.
        FixedStep = options.ScreenshotPath != null || options.ScriptPath != null || options.MapPath != null || options.ShotsDir != null || options.FrameLimit(GameTime.FixedFrameTime) != null || options.RecordPath != null;
        Paced = (options.ScriptPath != null && !options.Fast) || options.RecordPath != null;
    }

    /// <summary>
    /// Frames of exactly 1/60 s, as headless, for runs with a script, a screenshot or a frame count: they repeat
    /// exactly and last as many game seconds as asked.
    /// </summary>
    public bool FixedStep { get; }

    /// <summary>
    /// A script replay plays in real time: its fixed frames wait for the clock (a slow frame is caught up by not
    /// waiting after it). Without a script, or with --fast, fixed-step runs go as fast as they can.
    /// </summary>
    public bool Paced { get; }

    /// <summary>Time of each loop turn, from its start to its frame presented, in milliseconds.</summary>
    public List<double> FrameTimes { get; } = new();

    /// <summary>When the first frame was presented (for the start-up benchmark; never read by the game).</summary>
    public DateTime? FirstFramePresentedUtc { get; private set; }

    /// <summary>Called before each frame with the number of frames run so far (benchmarks steer the camera with it).</summary>
    public Action<World, long>? BeforeEachFrame { get; set; }

    /// <summary>Whether a death shakes the view (the player's display setting); set before the assets load.</summary>
    public bool ScreenShake { get; set; } = true;

    /// <summary>
    /// Starts the window: made hidden at the default size, so that it opens while the settings are read and the input
    /// is set up beside it (raylib's window and its graphics take the longest part of a launch); <see cref="Open"/>
    /// places it and shows it.
    /// </summary>
    public void BeginOpen()
    {
        _clock.Start();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
        StartupTrace.Mark("window opening");
        Raylib.InitWindow(WindowPlacement.DefaultWidth, WindowPlacement.DefaultHeight, Title);
        StartupTrace.Mark("InitWindow returned");
    }

    /// <summary>
    /// Shows the window begun by <see cref="BeginOpen"/> at the stored placement, which is updated as the window
    /// changes (null: the default window, nothing remembered; it replaces the one given when the window was made).
    /// <see cref="LoadDrawing"/> and <see cref="LoadAssets"/> follow.
    /// </summary>
    public void Open(WindowSettings? placement)
    {
        _placement = placement;
        if (!Raylib.IsWindowReady()) BeginOpen();
        var (width, height) = WindowPlacement.OpeningSize(_placement);
        WindowPlacement.Resize(width, height);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        WindowPlacement.RestorePosition(_placement, width);
        var icon = WindowIcon.Make();
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (WindowPlacement.StartsFullscreen(_placement, _options.Fullscreen, _options.Windowed)) ToggleFullscreen();
        // Play keeps the display's pace, waiting in the window's own loop so it can look at the input meanwhile;
        // fixed-step runs go as fast as they can.
        Raylib.SetTargetFPS(0);
        _framePeriodMs = 1000.0 / FramePace.FramesPerSecond(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
        var input = _inputMaking.GetAwaiter().GetResult();
        (_keyboard, _gamepad, _pointer, _rawButtons, _edges) = (input.Keyboard, input.Gamepad, input.Pointer, input.RawButtons, input.Edges);
    }

    /// <summary>
    /// The texture the world is drawn into when the window is not of the virtual size, made when first needed: a
    /// window of exactly that size (the default) draws straight into the window and never needs it.
    /// </summary>
    private RenderTexture2D Screen
    {
        get
        {
            if (_screen.Id != 0) return _screen;
            _screen = Raylib.LoadRenderTexture(ViewMath.VirtualWidth, ViewMath.VirtualHeight);
            Raylib.SetTextureFilter(_screen.Texture, TextureFilter.Bilinear);
            return _screen;
        }
    }

    /// <summary>
    /// The shape atlas and the font: they need the window but not the world, so they load while it boots. The font's
    /// glyphs may have been rasterized already (on a worker while the window opened).
    /// </summary>
    public void LoadDrawing(string contentRoot, Task<FontGlyphs>? glyphs = null)
    {
        _atlas = new ShapeAtlas();
        StartupTrace.Mark("atlas made");
        _font = new GameFont(glyphs?.GetAwaiter().GetResult() ?? FontGlyphs.Rasterize(contentRoot));
        StartupTrace.Mark("font loaded");
    }

    /// <summary>What needs the world's log: sprites (a missing one is logged when first asked for) and the drawing passes.</summary>
    public void LoadAssets(string contentRoot, Log log)
    {
        if (_font.Problem != null) log.Warning(_font.Problem);
        _atlas.Log = log;
        _sprites = new SpriteTextures(contentRoot, log);
        _worldPass = new WorldPass(_atlas, _sprites, new ParticlePass(_atlas)) { Font = _font };
        _worldPass.Feedback.Shake = ScreenShake;
        _uiPass = new UiPass(_atlas, _sprites, _font);
        _overlay = new DebugOverlay(_atlas);
    }

    /// <summary>Runs frames until the window closes or the session is over (frame limit, script quit, game quit).</summary>
    public void Run(HostSession session)
    {
        var world = session.World;
        _worldPass.Prepare(world);
        StartupTrace.Mark("shapes prepared");
        // Each scene's shapes are rasterized as it loads, not in its first frames.
        world.Scenes.SceneLoaded += (_, _) =>
        {
            _worldPass.Prepare(world);
            _worldPass.Feedback.Refresh(world);
        };
        var limit = _options.FrameLimit(GameTime.FixedFrameTime);
        // Sized up front, so the list never grows in the middle of a measured run.
        if (limit is { } frames && frames > FrameTimes.Capacity) FrameTimes.Capacity = (int)Math.Min(frames + 1, 1 << 20);
        var bytes = FrameBytes.FromEnvironment();
        var paceStart = _clock.Elapsed.TotalSeconds;
        while (!Raylib.WindowShouldClose() && !_closeRequested)
        {
            bytes?.Turn(world, session.Frames);
            if (Paced) WaitForTheClock(paceStart, session.Frames);
            var start = _clock.Elapsed.TotalMilliseconds;
            session.BeforeFrame(world.Time.UnscaledTime);
            if (session.Finished) break;
            _edges.StickDeadZone = world.Input.Map.StickDeadZone;
            _edges.Look();
            _edges.Take(_frameEdges);
            _gamepad.Feed(world, _frameEdges);
            _keyboard.Feed(world.Input, _frameEdges, _gamepad.HeldKeys);
            HandleWindowKeys(world.Input);
            var window = new ViewMath(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            _pointer.Feed(world, _uiPass, window, _view, _frameEdges);
            NoticeInputKind(world.Input);

            var dt = FixedStep ? (float)GameTime.FixedFrameTime : FramePace.FrameTime(start, _lastFrameStart);
            _lastFrameStart = start;
            var capture = _options.ScreenshotPath != null && session.Frames + 1 == limit ? _options.ScreenshotPath : ShotDue(session.Frames);
            BeforeEachFrame?.Invoke(world, session.Frames);
            _stepsBefore = world.Time.PhysicsStepCount;
            _frame = (world, window, capture, start);
            world.RunFrame(dt, _renderFrame ??= RenderFrame);
            session.AfterFrame();
            if (_options.MapPath != null)
            {
                // The map is drawn after the first frame, once every object has started.
                new MapRenderer(_worldPass, _font, _atlas).Render(world, Screen, _options.MapPath, world.Log);
                break;
            }
            // The whole turn, presenting included: software GL does most of its drawing when the frame is presented.
            FrameTimes.Add(_clock.Elapsed.TotalMilliseconds - start);
            if (FirstFramePresentedUtc == null)
            {
                FirstFramePresentedUtc = DateTime.UtcNow;
                StartupTrace.Mark("first frame presented");
            }
            if (!FixedStep) WaitForNextFrame(start);
        }
        bytes?.Report(world, Console.Error);
        // The run ended before the frame it was to save (a script's quit): save the state it ended in.
        if (_options.ScreenshotPath != null && !_screenshotSaved)
        {
            var window = new ViewMath(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Render(world, window, _options.ScreenshotPath, _clock.Elapsed.TotalMilliseconds, advance: false);
        }
    }

    /// <summary>
    /// Until the next frame is due, looks at the input about every millisecond, so a press and its release that both
    /// fall between two frames are still seen one after the other. A display that paces the frames itself (vsync)
    /// leaves nothing to wait for.
    /// </summary>
    private void WaitForNextFrame(double frameStart)
    {
        var due = frameStart + _framePeriodMs;
        // First what the frame's own poll brought: the next poll empties raylib's queue of presses.
        _edges.Look();
        while (_clock.Elapsed.TotalMilliseconds < due - 0.2)
        {
            if (due - _clock.Elapsed.TotalMilliseconds > 1.5) Thread.Sleep(1);
            else Thread.Yield();
            Raylib.PollInputEvents();
            _edges.Look();
        }
    }

    /// <summary>Holds frame k (from 0) until k/60 s have passed since the run began.</summary>
    private void WaitForTheClock(double start, long frames)
    {
        var due = start + frames * GameTime.FixedFrameTime;
        // Looking at the input about every millisecond meanwhile, as play runs do; first what the last poll brought.
        _edges.Look();
        while (due - _clock.Elapsed.TotalSeconds > 0.0015)
        {
            Thread.Sleep(1);
            Raylib.PollInputEvents();
            _edges.Look();
        }
        while (_clock.Elapsed.TotalSeconds < due) Thread.SpinWait(100);
    }

    private static readonly Key[] PlayKeys = MakePlayKeys();

    // A loop over the non-generic list: LINQ over the enum is compiled at run time, in the first frame.
    private static Key[] MakePlayKeys()
    {
        var all = (Key[])Enum.GetValues(typeof(Key));
        var keys = new Key[all.Length - 3];
        var n = 0;
        foreach (var k in all)
            if (k is not (Key.None or Key.F3 or Key.F11)) keys[n++] = k;
        return keys;
    }

    /// <summary>Keys and gamepad (which reaches the game as keys) fade the on-screen controls out; a touch or click brings them back.</summary>
    private void NoticeInputKind(InputState input)
    {
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.GetTouchPointCount() > 0 || _uiPass.Pressed != null)
        {
            _uiPass.Fades.PointerUsed();
            return;
        }
        foreach (var k in PlayKeys)
        {
            if (!input.GetKeyDown(k)) continue;
            _uiPass.Fades.KeysUsed();
            return;
        }
    }

    /// <summary>Read from the engine's keys, so a script can switch the overlay on for a screenshot.</summary>
    private void HandleWindowKeys(InputState input)
    {
        var alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        if (input.GetKeyDown(Key.F11) || (alt && input.GetKeyDown(Key.Enter))) ToggleFullscreen();
        if (input.GetKeyDown(Key.F3)) _overlay.Visible = !_overlay.Visible;
    }

    private void ToggleFullscreen()
    {
        // The windowed size and place are taken on the way out, so full screen can return to them.
        if (!_fullscreen && _placement != null) WindowPlacement.Remember(_placement, fullscreen: false);
        Raylib.ToggleBorderlessWindowed();
        _fullscreen = !_fullscreen;
    }

    /// <summary>Ends the run after the frame in progress, as closing the window does (from any thread: a signal).</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>Writes the window's present size, place and full-screen state into the placement it was given.</summary>
    public void RememberPlacement()
    {
        if (_placement != null && Raylib.IsWindowReady()) WindowPlacement.Remember(_placement, _fullscreen);
    }

    private int _shots;

    /// <summary>The file for the --shots screenshot due at this frame (run time from 0, every --every seconds), or null.</summary>
    private string? ShotDue(long frames)
    {
        if (_options.ShotsDir == null) return null;
        var every = _options.ShotsEvery ?? 1;
        var seconds = frames * GameTime.FixedFrameTime;
        if (seconds + 1e-6 < _shots * every) return null;
        _shots++;
        return Path.Combine(_options.ShotsDir, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"shot-{_shots:0000}-{seconds:0000.0}s.png"));
    }

    // What the frame being run draws with: the world calls the drawing back through one delegate made once.
    private (World World, ViewMath Window, string? Capture, double Start) _frame;
    private Action? _renderFrame;

    private void RenderFrame() => Render(_frame.World, _frame.Window, _frame.Capture, _frame.Start, advance: true);

    private void Render(World world, ViewMath window, string? capture, double frameStart, bool advance)
    {
        var renderStart = _clock.Elapsed.TotalMilliseconds;
        var (view, background) = WorldPass.ViewOf(world);
        _view = view;

        var (lx, ly, lw, lh) = window.Letterbox;
        // A window of exactly the virtual size shows the virtual screen pixel for pixel: draw the world straight into
        // it and spare software GL a full-screen copy. Any other size goes through the screen texture.
        var direct = lx == 0 && ly == 0 && (int)lw == ViewMath.VirtualWidth && (int)lh == ViewMath.VirtualHeight;
        if (!direct)
        {
            Raylib.BeginTextureMode(Screen);
            DrawWorld(world, view, background, advance);
            Raylib.EndTextureMode();
        }

        Raylib.BeginDrawing();
        Rlgl.DisableBackfaceCulling();
        if (direct) DrawWorld(world, view, background, advance);
        else
        {
            Raylib.ClearBackground(Color.Black);
            // Copied without blending: translucent drawings left the screen's alpha below 1, which would darken them here.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(Screen.Texture, new Rectangle(0, 0, ViewMath.VirtualWidth, -ViewMath.VirtualHeight),
                new Rectangle(lx, ly, lw, lh), Vector2.Zero, 0, Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        _uiPass.Arrange(world, window.Canvas);
        _uiPass.Focused = world.Input.Focus.Focused;
        _uiPass.Draw(window.Scale);
        if (_overlay.Visible) DrawFigures(world);
        if (capture != null)
        {
            SaveScreenshot(capture, world.Log);
            if (capture == _options.ScreenshotPath) _screenshotSaved = true;
        }
        var end = _clock.Elapsed.TotalMilliseconds;
        _renderMs = end - renderStart;
        _frameMs = end - frameStart;
        Raylib.EndDrawing();
    }

    private void DrawWorld(World world, CameraView view, Rgba background, bool advance)
    {
        Rlgl.DisableBackfaceCulling();
        Raylib.ClearBackground(QuadBatch.ToRaylib(background));
        _worldPass.Draw(world, view, advance ? world.Time.DeltaTime : 0);
        if (_overlay.Visible) _overlay.DrawWorld(world, view);
    }

    private void DrawFigures(World world)
    {
        var steps = world.Time.PhysicsStepCount - _stepsBefore;
        var physics = world.LastPhysicsSeconds * 1000;
        var update = _frameMs - _renderMs - physics;
        var text = $"frame {_frameMs:0.00} ms   physics {physics:0.00} ms ({steps} steps)   update {update:0.00} ms   draw {_renderMs:0.00} ms   quads {_worldPass.LastQuads}";
        var y = Raylib.GetScreenHeight() - 28;
        _font.Draw(text, new Vector2(9, y + 1), 18, new Rgba(0, 0, 0, 200));
        _font.Draw(text, new Vector2(8, y), 18, new Rgba(255, 255, 120));
    }

    private static void SaveScreenshot(string path, Log log)
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        if (!Raylib.ExportImage(img, path)) log.Error($"could not write the screenshot {path}");
        Raylib.UnloadImage(img);
    }

    public void Dispose()
    {
        // Raw buttons opened by the worker while the window never opened are closed too.
        if (_rawButtons == null && _inputMaking.Wait(TimeSpan.FromSeconds(5)) && _inputMaking.IsCompletedSuccessfully) _rawButtons = _inputMaking.Result.RawButtons;
        _rawButtons?.Dispose();
        _overlay = null!;
        _font?.Dispose();
        _sprites?.Dispose();
        _atlas?.Dispose();
        if (_screen.Id != 0) Raylib.UnloadRenderTexture(_screen);
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}

/// <summary>The window's input devices, made together on a worker (no raylib call among them).</summary>
internal sealed record WindowInput(KeyboardBridge Keyboard, GamepadBridge Gamepad, PointerBridge Pointer, X11RawButtons? RawButtons, InputEdges Edges)
{
    public static WindowInput Make()
    {
        var raw = X11RawButtons.Open();
        return new WindowInput(new KeyboardBridge(), new GamepadBridge(), new PointerBridge(), raw, new InputEdges(KeyboardBridge.RaylibKeys, raw));
    }
}
