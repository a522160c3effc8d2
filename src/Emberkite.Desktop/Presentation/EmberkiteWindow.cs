/*
 * Runs the game in a window or, when a screenshot path is set, draws a number of frames and saves
 * the last as a PNG. LoadContent builds the host, drawer and atlas and starts the scene; from then
 * on Update reads keys, refits the letterbox and steps the host, and Draw paints the frame the
 * host built. The clock and _lastFrameSeconds link the two: Update stamps the time it steps from,
 * and Draw sleeps off what is left of that frame. On the way out OnExiting quits the host before
 * UnloadContent disposes it.
 */
using System.Diagnostics;
using Emberkite.Engine.Hosting;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using SkiaSharp;

namespace Emberkite.Desktop.Presentation;

/// <summary>
/// The desktop window: a resizable "Emberkite" window (1280×720) or borderless full screen (F11 or
/// Alt+Enter, remembered), the game letterboxed to its design aspect, pointer input mapped through
/// the same box, vertical sync and the game's target frame rate. It steps the host with real time.
/// </summary>
public sealed class EmberkiteWindow : Microsoft.Xna.Framework.Game
{
    public const string Title = "Emberkite";
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    /// <summary>
    /// Screenshot runs step by this fixed time, so the picture does not depend on the machine's
    /// speed: 30 steps cover half a second of game time.
    /// </summary>
    private const float ScreenshotFrameSeconds = 1f / 60f;
    private const int CannotSave = 2;

    private readonly GraphicsDeviceManager _graphics;
    private readonly WindowOptions _options;
    private readonly HostOptions _hostOptions;
    private readonly QuitSignals _quitSignals;
    private readonly Stopwatch _clock = new();
    private WindowSettings _settings = new();
    private DesktopHost? _host;
    private FrameDrawer? _drawer;
    private ArtAtlas? _atlas;
    private KeyboardState _previousKeys;
    private Input.DesktopInputSource? _input;
    private Audio.DesktopAudioOutput? _audio;
    /// <summary>
    /// The focus state last told to the host. It starts true, so a window that is inactive at its
    /// first Update is reported then.
    /// </summary>
    private bool _focused = true;
    private bool _minimised;
    private int _framesDrawn;
    private double _lastFrameSeconds;
    /// <summary>
    /// True while OnClientSizeChanged applies a size, so that a size event raised by ApplyChanges
    /// itself is ignored.
    /// </summary>
    private bool _resizing;

    public EmberkiteWindow(WindowOptions options, HostOptions hostOptions, QuitSignals quitSignals)
    {
        // Must be set before the graphics manager is built, because IsScreenshot reads _options in
        // the initializer below.
        _options = options;
        _hostOptions = hostOptions;
        _quitSignals = quitSignals;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = DefaultWidth,
            PreferredBackBufferHeight = DefaultHeight,
            SynchronizeWithVerticalRetrace = !IsScreenshot,
            HardwareModeSwitch = false,
            PreferMultiSampling = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        // Update gets the real elapsed time once per frame instead of being repeated to catch up
        // with a fixed step; vertical sync and LimitFrameRate do the pacing.
        IsFixedTimeStep = false;
        // An unfocused window (always so under Xvfb) must run at full speed.
        InactiveSleepTime = TimeSpan.Zero;
        IsMouseVisible = true;
        Window.Title = Title;
        Window.AllowUserResizing = true;
        Content.RootDirectory = hostOptions.ContentRoot;
    }

    private bool IsScreenshot => _options.ScreenshotPath != null;

    /// <summary>Exit code for the command: non-zero when the run failed.</summary>
    public int ExitCode { get; private set; }

    public DesktopHost? Host => _host;

    protected override void Initialize()
    {
        // Screenshot runs ignore the saved choice and start windowed, so a player's full screen
        // setting does not change the picture's size.
        _settings = IsScreenshot ? new WindowSettings() : WindowSettings.Load(_hostOptions.DataDirectory);
        if (_settings.FullScreen) SetFullScreen(true, save: false);
        Window.ClientSizeChanged += (_, _) => OnClientSizeChanged();
        // The base call runs LoadContent, which sizes the host from the back buffer, so full
        // screen has to be applied before it.
        base.Initialize();
    }

    protected override void LoadContent()
    {
        var box = Letterbox.Fit(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        // The host takes its size from the options when it is constructed, so they are filled in
        // first. It gets the picture's size, not the window's: a 1280×1024 back buffer gives
        // 1280×720 with bars of 152 pixels above and below. An empty box leaves the options as
        // they were.
        if (!box.IsEmpty)
        {
            _hostOptions.ScreenWidth = box.Width;
            _hostOptions.ScreenHeight = box.Height;
        }
        _host = new DesktopHost(_hostOptions) { Letterbox = box };
        _drawer = new FrameDrawer(GraphicsDevice);
        _atlas = new ArtAtlas(GraphicsDevice);
        var sprites = _host.Rendering.Sprites;
        sprites.LoadAll();
        _atlas.AddAll(sprites.Sources.Select(kv => (sprites.Get(kv.Key), kv.Value)), m => _host.Log.Error(m));
        // Covers sprites loaded from here on. Subscribing after AddAll means that nothing LoadAll
        // raises is added a second time.
        sprites.Loaded += (sprite, source) => _atlas.Add(sprite, source, m => _host.Log.Error(m));

        // On failure the run ends with exit code 1 and the host is not started; _input and _audio
        // stay null, which UnloadContent allows for.
        if (!DevScenes.Prepare(_host, _options.Scene, out var scene, out var problem))
        {
            Console.Error.WriteLine("emberkite: " + problem);
            ExitCode = 1;
            Exit();
            return;
        }
        // The lambda reads the host's letterbox at each call, so pointer mapping follows a resize.
        _input = new Input.DesktopInputSource(this, (x, y) => _host.Letterbox.WindowToScreen(x, y));
        _host.Touch.AddSource(_input);
        if (!IsScreenshot)
        {
            _audio = new Audio.DesktopAudioOutput(_host.Audio, _host.Log);
            _host.App.UrlOpener = ApplicationService.OpenWithDesktopShell;
        }
        _host.Start(scene);
        if (_options.Launch is { } launch) Emberkite.Game.Core.LevelLaunch.Request(_host, launch);
        // Started last, so that loading time does not count towards the first step.
        _clock.Start();
    }

    /// <summary>
    /// Makes the back buffer follow the window's new size. The host is not resized here: the next
    /// Update does that through UpdateLetterbox.
    /// </summary>
    private void OnClientSizeChanged()
    {
        if (_resizing) return;
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return; // minimised: keep everything as it was
        if (bounds.Width != _graphics.PreferredBackBufferWidth || bounds.Height != _graphics.PreferredBackBufferHeight)
        {
            _resizing = true;
            _graphics.PreferredBackBufferWidth = bounds.Width;
            _graphics.PreferredBackBufferHeight = bounds.Height;
            _graphics.ApplyChanges();
            _resizing = false;
        }
    }

    /// <summary>
    /// Leaving full screen returns to 1280×720, not to the size the window had before. The setting
    /// changes in memory either way; save only decides whether it is written to disk.
    /// </summary>
    private void SetFullScreen(bool on, bool save)
    {
        if (on)
        {
            // HardwareModeSwitch is off, so full screen is a borderless window and takes the
            // desktop's current size instead of changing the display mode.
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
        }
        else
        {
            _graphics.PreferredBackBufferWidth = DefaultWidth;
            _graphics.PreferredBackBufferHeight = DefaultHeight;
        }
        _graphics.IsFullScreen = on;
        _graphics.ApplyChanges();
        _settings.FullScreen = on;
        if (save) _settings.Save(_hostOptions.DataDirectory);
    }

    protected override void Update(GameTime gameTime)
    {
        var host = _host;
        if (host == null) return;
        // Keys come before the letterbox: a full screen switch changes the back buffer, and the
        // box fitted next must match it in the same frame.
        HandleKeys();
        UpdateLetterbox(host);
        if (IsActive != _focused)
        {
            _focused = IsActive;
            host.SetApplicationFocused(_focused);
        }

        // Real time since the previous Update, including what Draw and its sleep took. The first
        // step counts from the start of the clock.
        double now = _clock.Elapsed.TotalSeconds;
        float dt = IsScreenshot ? ScreenshotFrameSeconds : (float)(now - _lastFrameSeconds);
        _lastFrameSeconds = now;
        host.Step(dt);
        _audio?.Update();
        // A received signal quits the host here, while QuitRequested covers a quit asked for
        // through the host's application service. Both end in Exit.
        if (_quitSignals.QuitIfReceived(host) || host.App.QuitRequested) Exit();
        base.Update(gameTime);
    }

    private void UpdateLetterbox(DesktopHost host)
    {
        var pp = GraphicsDevice.PresentationParameters;
        var bounds = Window.ClientBounds;
        // A minimised window has no area: the game pauses and keeps its last size.
        bool minimised = bounds.Width <= 0 || bounds.Height <= 0;
        // The host hears only of changes into or out of the minimised state, not of the state in
        // each frame.
        if (minimised != _minimised)
        {
            _minimised = minimised;
            host.SetApplicationPaused(minimised);
        }
        if (minimised) return;
        var box = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
        // An empty box is stored too, so that drawing stops at black and pointer positions map to
        // nothing, but the host keeps its last size.
        host.Letterbox = box;
        if (!box.IsEmpty) host.Resize(box.Width, box.Height);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // Closing the window quits the game properly: quit handlers save what they must.
        _host?.Quit();
        base.OnExiting(sender, args);
    }

    private void HandleKeys()
    {
        var keys = Keyboard.GetState();
        bool alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
        bool toggle = Pressed(keys, Keys.F11) || (alt && Pressed(keys, Keys.Enter));
        // Stored only after both tests, which compare with the previous frame's keys; stored any
        // earlier, Pressed would be false for each key.
        _previousKeys = keys;
        if (toggle && !IsScreenshot) SetFullScreen(!_graphics.IsFullScreen, save: true);
    }

    private bool Pressed(KeyboardState keys, Keys key) => keys.IsKeyDown(key) && !_previousKeys.IsKeyDown(key);

    protected override void Draw(GameTime gameTime)
    {
        var host = _host;
        if (host == null || _drawer == null) return;
        _drawer.Draw(host.Rendering.Frame, host.Letterbox, host.Rendering.FrameBackground);
        _framesDrawn++;
        // The back buffer has to be read here, after the drawer has painted and before the
        // framework presents the frame. The count is already raised, so a ScreenshotFrames of 0 or
        // 1 saves the first frame.
        if (IsScreenshot && _framesDrawn >= _options.ScreenshotFrames)
        {
            TrySaveScreenshot(_options.ScreenshotPath!);
            Exit();
        }
        base.Draw(gameTime);
        if (!IsScreenshot) LimitFrameRate(host.App.TargetFrameRate);
    }

    /// <summary>
    /// Sleeps off the rest of the frame, counted from the last Update. At 60 a frame is 16.7 ms:
    /// with 5 ms used it sleeps about 10.7 ms, keeping 1 ms back because a sleep can overrun. With
    /// 2 ms or less left it does not sleep. A target of zero or below sets no limit here.
    /// </summary>
    private void LimitFrameRate(int targetFrameRate)
    {
        if (targetFrameRate <= 0) return;
        double frame = 1.0 / targetFrameRate;
        double elapsed = _clock.Elapsed.TotalSeconds - _lastFrameSeconds;
        if (elapsed < frame - 0.002) Thread.Sleep(TimeSpan.FromSeconds(frame - elapsed - 0.001));
    }

    // The path was checked before the window opened, but the disk may have changed since (full, unmounted).
    private void TrySaveScreenshot(string path)
    {
        try
        {
            SaveScreenshot(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only disk and permission errors arrive here; others pass on to the caller of Run.
            // The window still closes normally, with exit code 2.
            Console.Error.WriteLine($"emberkite screenshot: cannot save {path}: {e.Message}");
            ExitCode = CannotSave;
        }
    }

    private void SaveScreenshot(string path)
    {
        // The whole back buffer is saved, black bars included.
        var pp = GraphicsDevice.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        var data = new Color[w * h];
        GraphicsDevice.GetBackBufferData(data);
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        // Four bytes per pixel in the order of Rgba8888: pixel 2 fills bytes 8 to 11.
        var bytes = new byte[w * h * 4];
        for (int i = 0; i < data.Length; i++)
        {
            var c = data[i];
            bytes[i * 4] = c.R;
            bytes[i * 4 + 1] = c.G;
            bytes[i * 4 + 2] = c.B;
            // Alpha left in the back buffer by blending would make the PNG see-through. At 255 the
            // premultiplied and plain colours are also the same.
            bytes[i * 4 + 3] = 255;
        }
        System.Runtime.InteropServices.Marshal.Copy(bytes, 0, bitmap.GetPixels(), bytes.Length);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var image = SKImage.FromBitmap(bitmap);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        png.SaveTo(file);
        Console.WriteLine($"emberkite: saved {w}x{h} screenshot after {_framesDrawn} frames to {path} ({_drawer?.LastDrawCalls} draw calls in the last frame)");
    }

    protected override void UnloadContent()
    {
        // The host goes last because the audio output and input source were built on it. Clearing
        // _host makes a later Update or Draw return at once.
        _audio?.Dispose();
        _input?.Dispose();
        _drawer?.Dispose();
        _atlas?.Dispose();
        _host?.Dispose();
        _host = null;
        base.UnloadContent();
    }
}
