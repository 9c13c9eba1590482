/*
 * Runs the game in a Raylib window: Run prepares the runtime and its settings, and Loop opens the
 * window and repeats input, step, draw and present until the game quits, the window closes or the
 * frame limit is reached. Scripted steps run after the drawing and queue input events, which are
 * played after the frame is presented and so reach the game on the next frame. Screenshots are not
 * copied from the window but drawn a second time into a larger buffer and averaged down. The
 * runtime's state is shared by all these stages, so their order within a frame matters.
 */
using System.Numerics;
using Raylib_cs;
using TableCaps.Engine;
using EngineTexture = TableCaps.Engine.Texture;
using RlImage = Raylib_cs.Image;

namespace TableCaps.Desktop;

/// <summary>
/// The desktop host: one Raylib window, the runtime stepped every frame, the mouse as the finger,
/// the keyboard, the model drawn (shapes, then the UI, then overlays) and the sounds played.
/// </summary>
internal sealed class DesktopHost
{
    public const string WindowTitle = "TableCaps";

    private readonly LaunchOptions _options;
    private readonly AutoplayScript? _script;
    private readonly Runtime _runtime;
    /// <summary>
    /// Input events waiting for their frame. Script steps add them, sometimes for later frames, and
    /// InjectEvents removes them once played.
    /// </summary>
    private readonly List<(int Frame, int Type, int P0, int P1)> _injected = new();
    /// <summary>
    /// Index of the first script step not yet run; it only moves forward, so a step runs once.
    /// </summary>
    private int _nextStep;
    /// <summary>
    /// NaN equals no real position, so the first mouse position can't be mistaken for an unchanged
    /// one.
    /// </summary>
    private Vector2 _lastMouse = new(float.NaN);
    /// <summary>
    /// Set by F12 before the step and served after the drawing, when there is a finished frame to
    /// save.
    /// </summary>
    private string? _screenshotRequest;
    private bool _quit;
    /// <summary>
    /// The mode last applied to the window, compared with the device's wish to find changes.
    /// </summary>
    private bool _fullScreen;
    private SceneRenderer? _scene;
    private UiRenderer? _ui;

    private static readonly (Key Key, KeyboardKey Rl)[] KeyMap = BuildKeyMap();

    private DesktopHost(LaunchOptions options, AutoplayScript? script, Runtime runtime)
    {
        _options = options;
        _script = script;
        _runtime = runtime;
    }

    /// <summary>Opens the window and plays until it closes (or the scripted frames are done). Returns the exit code.</summary>
    public static int Run(LaunchOptions options, AutoplayScript? script, TextWriter error)
    {
        // Lives until Loop has returned, so everything Loop creates on top of it is disposed
        // first.
        using var runtime = new Runtime(new RuntimeOptions { DataPath = options.DataDir, Seed = options.Seed });
        if (options.Language is { } language) LanguageSetter.Choose(runtime, language);
        if (options.DemoMatches) TableCaps.Scenes.GameScene.Settings = TableCaps.Scenes.GameScene.Settings with { ComputerPlaysSide1 = true };
        var services = ServicesSettings.FromEnvironment();
        // Sheets named in the launch options win over those from the environment; the other
        // service settings stay as read.
        ServicesSettings.Current = services with
        {
            MediationSheet = options.MediationSheet ?? services.MediationSheet,
            PromoSheet = options.PromoSheet ?? services.PromoSheet,
        };
        TableCaps.Scenes.GameScenes.Register(runtime);
        return new DesktopHost(options, script, runtime).Loop(error);
    }

    /// <summary>Scripted runs step a fixed 1/60 s per frame and run as fast as they can, so they repeat exactly.</summary>
    private bool Scripted => _options.FramesToRun is not null || _script is not null;

    private int Loop(TextWriter error)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (!_options.NoMsaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampling is chosen when the window is created, so the flags must be set before
        // InitWindow.
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.Width, _options.Height, WindowTitle);
        DisplayCheck.Release(); // the window holds its own connection now
        if (!Raylib.IsWindowReady())
        {
            error.WriteLine("tablecaps: the window could not be opened");
            return 1;
        }
        int exitCode = 0;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game (pause panels)
            // A target of 0 removes the frame limit. In normal play a refresh rate such as 144 is
            // used as it is, while 0 or anything above 500 falls back to 60.
            if (Scripted) Raylib.SetTargetFPS(0);
            else
            {
                int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
                Raylib.SetTargetFPS(hz is > 0 and <= 500 ? hz : 60);
            }

            // Declared inside the try so that they are disposed before the finally block closes
            // the window: textures and fonts must be released while the graphics context still
            // exists.
            using var audio = new RaylibAudio(_runtime);
            using var textures = new TextureCache();
            using var text = new TextRenderer(_runtime.Resources.Root);
            var scene = _scene = new SceneRenderer(textures);
            var ui = _ui = new UiRenderer(text, textures);

            // Set before the scene opens, so that its first layout sees the real window size; the
            // loop repeats it because the window can be resized.
            _runtime.Camera.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            TableCaps.LongLivedServices.OpenScene(_runtime, _options.Scene);
            Log.Info($"tablecaps: scene \"{_options.Scene}\" in a {_options.Width}x{_options.Height} window");

            int frameLimit = _options.FramesToRun ?? int.MaxValue;
            // A script without a frame count or a quit step gets one frame beyond its last step.
            // With the last step at 120 the loop runs 121 frames, so events queued at the end of
            // frame 120 are still read.
            if (_script is not null && _options.Frames is null) frameLimit = _script.HasQuit ? int.MaxValue : _script.LastFrame + 1;

            for (int frame = 1; !_quit && frame <= frameLimit; frame++)
            {
                if (Raylib.WindowShouldClose()) break;
                HandleHostKeys();
                FeedInput();
                // Losing the window pauses what listens for it; scripted runs play their own focus steps.
                if (!Scripted) _runtime.SetFocused(Raylib.IsWindowFocused());
                _runtime.Camera.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                _runtime.Step(Scripted ? 1f / 60f : Raylib.GetFrameTime());
                audio.Update();

                Raylib.BeginDrawing();
                Raylib.ClearBackground(SceneRenderer.ToRl(_runtime.Camera.Background));
                scene.Draw(_runtime);
                ui.Draw(_runtime);
                // Runs while the frame is drawn but not yet presented, so a scripted screenshot or
                // flick works from the state just shown.
                RunScriptSteps(frame);
                if (frame == _options.FramesToRun && _options.ScreenshotPath is { } shot)
                {
                    // Only this requested final picture affects the exit code; a failed F12 or
                    // scripted screenshot is just reported.
                    if (!TrySaveScreen(shot, error)) exitCode = 1;
                }
                if (_screenshotRequest is { } request)
                {
                    // Cleared before the save, so a failing one is not tried again on each later
                    // frame.
                    _screenshotRequest = null;
                    TrySaveScreen(request, error);
                }
                Raylib.EndDrawing();
                textures.EndFrame();
                InjectEvents(frame);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    private void HandleHostKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) _runtime.Device.FullScreen = !_runtime.Device.FullScreen;
        // Compares states instead of acting on F11 directly, so a change of Device.FullScreen from
        // elsewhere reaches the window too. The Raylib call is a toggle and must run once per
        // change.
        if (_runtime.Device.FullScreen != _fullScreen)
        {
            Raylib.ToggleBorderlessWindowed();
            _fullScreen = _runtime.Device.FullScreen;
        }
        // The milliseconds keep two pictures taken in the same second apart.
        if (Raylib.IsKeyPressed(KeyboardKey.F12))
            _screenshotRequest = Path.Combine(_runtime.DataPath, "screenshots", $"tablecaps-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");

        // The player's sound setting, remembered in the preferences: F8 mute, F6 quieter, F7 louder
        // (F9 belongs to the ads test panel).
        var audio = _runtime.Audio;
        if (Raylib.IsKeyPressed(KeyboardKey.F8))
        {
            audio.Muted = !audio.Muted;
            Log.Info(audio.Muted ? "sound: muted" : $"sound: on at {audio.PlayerVolume * 100:0} %");
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F6) || Raylib.IsKeyPressed(KeyboardKey.F7))
        {
            float step = Raylib.IsKeyPressed(KeyboardKey.F7) ? VolumeStep : -VolumeStep;
            // Snaps to whole tenths so that float errors don't add up: 0.72 and a step up give
            // 0.82, which is 8.2 steps, rounded to 8 and stored as 0.8.
            audio.PlayerVolume = MathF.Round((audio.PlayerVolume + step) / VolumeStep) * VolumeStep;
            Log.Info($"sound: volume {audio.PlayerVolume * 100:0} %{(audio.Muted ? " (muted)" : "")}");
        }
    }

    private const float VolumeStep = 0.1f;

    /// <summary>Turns this frame's mouse and key changes into the runtime's input events.</summary>
    private void FeedInput()
    {
        var input = _runtime.Input;
        var mouse = new MouseFrame(Raylib.GetMousePosition(),
            Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left),
            Raylib.IsMouseButtonPressed(MouseButton.Right), Raylib.IsMouseButtonReleased(MouseButton.Right));
        // The last position is passed by reference, so Feed can compare with it and update it for
        // the next frame.
        mouse.Feed(input, ref _lastMouse);

        foreach (var (key, rl) in KeyMap)
        {
            if (Raylib.IsKeyPressed(rl)) input.KeyDown(key);
            if (Raylib.IsKeyReleased(rl)) input.KeyUp(key);
        }
    }

    private bool TrySaveScreen(string path, TextWriter error)
    {
        // Expected file and path errors become a message and false, so a failed picture doesn't
        // end the game. Other exceptions pass through.
        try
        {
            DataFolder.EnsureNoLinkBetween(_runtime.DataPath, path);
            SaveScreen(path);
            Log.Info($"screenshot saved: {Path.GetFullPath(path)}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"tablecaps: cannot save the screenshot '{path}': {e.Message}");
            return false;
        }
    }

    /// <summary>Window sides are rendered this many times larger for a screenshot, then averaged down.</summary>
    public const int ScreenshotSupersampling = 3;
    private const int MaxOffscreenSide = 8192;

    /// <summary>
    /// Renders the current frame again off screen, <see cref="ScreenshotSupersampling"/> times larger
    /// in each direction, and writes it averaged down to the window's size as a PNG. Reading the
    /// window itself would give a picture without anti-aliasing (multisampling is not read back).
    /// </summary>
    private unsafe void SaveScreen(string path)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // Limits the larger side to 8192 where possible. A 1280 wide window allows 6 and keeps 3;
        // a 3840 wide one gets 8192 / 3840 = 2; above 8192 the division gives 0, which is raised
        // to 1.
        int k = Math.Max(1, Math.Min(ScreenshotSupersampling, MaxOffscreenSide / Math.Max(w, h)));
        RenderTexture2D target = Raylib.LoadRenderTexture(w * k, h * k);
        // An IOException, so that TrySaveScreen catches it like a failed write.
        if (!Raylib.IsRenderTextureValid(target)) throw new IOException("no off-screen buffer for the picture");
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(SceneRenderer.ToRl(_runtime.Camera.Background));
            _scene!.Draw(_runtime);
            // The UI is drawn through a matrix enlarged k times, while the scene above is drawn
            // without it. Push and pop keep the scale from leaking into later drawing.
            Rlgl.PushMatrix();
            Rlgl.Scalef(k, k, 1);
            _ui!.Draw(_runtime);
            Rlgl.PopMatrix();
            Raylib.EndTextureMode();

            RlImage image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                // The span below counts four bytes per pixel, so any other format must be
                // converted first.
                if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                // Points into Raylib's own memory and is valid only until UnloadImage; Downsample
                // writes its result into a separate picture before that.
                var big = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
                var picture = Downsample(big, w, h, k, flipRows: true);
                picture.SavePng(path);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    /// <summary>
    /// Averages every k × k block of an RGBA picture <paramref name="w"/>·k wide into one pixel
    /// (opaque). Off-screen buffers hold their rows bottom first; <paramref name="flipRows"/> turns them.
    /// </summary>
    internal static EngineTexture Downsample(ReadOnlySpan<byte> rgba, int w, int h, int k, bool flipRows)
    {
        var picture = new EngineTexture(w, h, "screenshot");
        var dst = picture.Pixels;
        int bigW = w * k, area = k * k;
        for (int y = 0; y < h; y++)
        {
            // With h = 720, the block row read first (y = 0) is the bottom of the picture and goes
            // to row 719.
            int outY = flipRows ? h - 1 - y : y;
            for (int x = 0; x < w; x++)
            {
                int r = 0, g = 0, b = 0;
                for (int dy = 0; dy < k; dy++)
                {
                    int row = (y * k + dy) * bigW;
                    for (int dx = 0; dx < k; dx++)
                    {
                        // Byte offset of one source pixel. With w = 2 and k = 3 the source is 6
                        // wide, so the block at x = 1, y = 1 starts at pixel 3 * 6 + 3 = 21, byte
                        // 84.
                        int i = (row + x * k + dx) * 4;
                        r += rgba[i]; g += rgba[i + 1]; b += rgba[i + 2];
                    }
                }
                int o = (outY * w + x) * 4;
                // Adding half the area rounds to the nearest value. For k = 3, a sum of 1004 gives
                // 1008 / 9 = 112, where plain division gives 111. The largest sum, 2295, still
                // gives 255, so the cast can't overflow.
                dst[o] = (byte)((r + area / 2) / area);
                dst[o + 1] = (byte)((g + area / 2) / area);
                dst[o + 2] = (byte)((b + area / 2) / area);
                dst[o + 3] = 255;
            }
        }
        return picture;
    }

    // ---- scripted input --------------------------------------------------------------------

    private const int EventKeyUp = 1, EventKeyDown = 2, EventMouseUp = 5, EventMouseDown = 6, EventMousePosition = 7;

    private void RunScriptSteps(int frame)
    {
        if (_script is null) return;
        var steps = _script.Steps;
        // Stops at the first step of a later frame, so the steps must be sorted by frame. Several
        // steps due together run in their listed order.
        while (_nextStep < steps.Count && steps[_nextStep].Frame <= frame)
        {
            var s = steps[_nextStep++];
            switch (s.Command)
            {
                case AutoplayScript.Kind.Move: _injected.Add((frame, EventMousePosition, (int)s.A.X, (int)s.A.Y)); break;
                case AutoplayScript.Kind.Down: _injected.Add((frame, EventMouseDown, LeftButton, 0)); break;
                case AutoplayScript.Kind.Up: _injected.Add((frame, EventMouseUp, LeftButton, 0)); break;
                case AutoplayScript.Kind.RightDown: _injected.Add((frame, EventMouseDown, RightButton, 0)); break;
                case AutoplayScript.Kind.RightUp: _injected.Add((frame, EventMouseUp, RightButton, 0)); break;
                case AutoplayScript.Kind.Key:
                    int code = (int)RlKey(s.Key);
                    _injected.Add((frame, EventKeyDown, code, 0));
                    // The release comes a frame later. If both events were played together, the
                    // key would be up again before the game read it and the press would be lost.
                    _injected.Add((frame + 1, EventKeyUp, code, 0));
                    break;
                case AutoplayScript.Kind.Flick:
                    // World points become screen points with the camera as it is now, so later
                    // camera movement doesn't change a queued flick.
                    var gesture = AutoplayScript.FlickGesture(s, p => _runtime.Camera.WorldToScreen(new Vector3(p, 0)));
                    // The pointer goes to the start first and the gesture follows a frame later:
                    // for a flick at frame 10, gesture step 0 is queued for frame 11.
                    if (gesture.Steps.Count > 0) InjectPosition(frame, gesture.Steps[0].Screen);
                    foreach (var step in gesture.Steps) InjectGestureStep(frame + 1 + step.Frame, step);
                    break;
                case AutoplayScript.Kind.Focus: _runtime.SetFocused(true); break;
                case AutoplayScript.Kind.Unfocus: _runtime.SetFocused(false); break;
                case AutoplayScript.Kind.Screenshot:
                    _ = TrySaveScreen(s.Path, Console.Error);
                    break;
                case AutoplayScript.Kind.Quit:
                    // Only sets a flag: other steps due now still run, and the loop ends after
                    // this frame is finished.
                    _quit = true;
                    break;
            }
        }
    }

    private const int LeftButton = 0, RightButton = 1;

    /// <summary>
    /// Events carry whole numbers, so the position is rounded to the nearest pixel.
    /// </summary>
    private void InjectPosition(int frame, Vector2 p) =>
        _injected.Add((frame, EventMousePosition, (int)MathF.Round(p.X), (int)MathF.Round(p.Y)));

    /// <summary>A gesture step as mouse events: the left button is the finger, the right button the second finger.</summary>
    private void InjectGestureStep(int frame, GestureStep step)
    {
        switch (step.Action)
        {
            // The position is queued before the button because events of one frame are played in
            // list order; the press then lands on the new spot.
            case GestureAction.Down: InjectPosition(frame, step.Screen); _injected.Add((frame, EventMouseDown, LeftButton, 0)); break;
            case GestureAction.Move: InjectPosition(frame, step.Screen); break;
            case GestureAction.Up: InjectPosition(frame, step.Screen); _injected.Add((frame, EventMouseUp, LeftButton, 0)); break;
            // The second finger gets no position, since both buttons share the one mouse pointer.
            case GestureAction.SecondDown: _injected.Add((frame, EventMouseDown, RightButton, 0)); break;
            default: _injected.Add((frame, EventMouseUp, RightButton, 0)); break;
        }
    }

    /// <summary>Plays the injected events due this frame; called after EndDrawing so the next frame reads them.</summary>
    private unsafe void InjectEvents(int frame)
    {
        for (int i = 0; i < _injected.Count;)
        {
            var (f, type, p0, p1) = _injected[i];
            // Events for later frames stay in the list. After a removal the next event slides into
            // place i, so i must not move on; this also keeps the playing order.
            if (f > frame) { i++; continue; }
            var ev = new AutomationEvent { Frame = (uint)frame, Type = (uint)type };
            ev.Params[0] = p0;
            ev.Params[1] = p1;
            Raylib.PlayAutomationEvent(ev);
            _injected.RemoveAt(i);
        }
    }

    // ---- keys ------------------------------------------------------------------------------

    private static KeyboardKey RlKey(Key key)
    {
        // Searches the table that FeedInput uses, so a scripted key arrives as the same game key.
        // A key not in the table gives Null.
        foreach (var (k, rl) in KeyMap) if (k == key) return rl;
        return KeyboardKey.Null;
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        };
        // Relies on letters, digits and function keys being consecutive in both enums: i = 2 pairs
        // C with C. A gap in either one would shift the pairs after it.
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Num0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }
}
