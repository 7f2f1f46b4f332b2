using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace ToppleTrails.Engine;

/// <summary>
/// Runs a world in a raylib window: each frame it reads the devices into <see cref="Input"/> and
/// the <see cref="EventSystem"/>, advances the world by the real time since the last frame (at
/// most <see cref="MaxFrameTime"/>), and draws the 3D scene from <see cref="Camera.main"/>, the
/// world-space labels, the canvases and the OnGUI overlay, in that order. Focus loss and return
/// reach behaviours as OnApplicationPause; the full-screen key (F11 by default) toggles borderless full screen; Esc is left to the
/// game. The player's <see cref="DesktopSettings"/> (volumes, full screen, vsync, interface scale) are applied every
/// frame; sounds go to the audio device when one opens, and nowhere otherwise. The only place (with its back end) that calls raylib, and the only one that reads the
/// wall clock. Create it on the thread that will run it; check <see cref="HasDisplay"/> first.
/// </summary>
public sealed class WindowHost : IHost
{
    public const string DefaultTitle = "Topple Trails";
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>Longest step a frame may take, so a stall (a drag of the window, a breakpoint) does not jump the game.</summary>
    public const float MaxFrameTime = 0.1f;

    private readonly Stopwatch clock = new();
    private readonly InputState input = new();
    private readonly RaylibFonts fonts;
    private readonly RaylibRenderer renderer;
    private readonly Action<long> shakeListener;
    private readonly UiRenderer ui;
    private readonly RaylibGuiDrawer gui;
    private readonly Action draw;
    private readonly AudioPlayer audio;
    private readonly List<Camera> splitViews = new();

    /// <summary>Whether a swap leaves the last frame's picture in the window's back buffer (checked as the window opens).</summary>
    private readonly bool swapKeepsPicture;
    private bool vsync;
    private int targetFrameRate;
    private bool presentPending;
    private bool inputPending;
    private TimeSpan lastFrame;
    private TimeSpan lastPaced;
    private bool? focused;
    private bool quit;
    private bool disposed;

    /// <summary>
    /// Opens the window (resizable, vsync, 4x multisampling) for a world whose scenes are already
    /// registered. Fonts are read from <paramref name="assetsDirectory"/> (by default the
    /// "assets" folder beside the program). Throws when there is no display to open it on.
    /// </summary>
    public WindowHost(GameWorld world, int width = DefaultWidth, int height = DefaultHeight, string title = DefaultTitle, string? assetsDirectory = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            throw new InvalidOperationException(noDisplay);
        }

        World = world;
        GameWorld.Current = world;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        vsync = DesktopSettings.VSync;
        try
        {
            // Four samples a pixel cost a software renderer (Mesa's llvmpipe) more than the whole scene,
            // so the window first opens without them and asks for them again only on a GPU. (raylib adds
            // the flags of every window to the next one's, so a window opened with them cannot be opened
            // again without them.) The display check's connection is still held here, so closing the first
            // window does not leave a bare X server without clients (it would start over under the second one).
            OpenWindow(width, height, title, multisample: false);
            IsMultisampled = false;
            if (!SoftwareRenderer.IsInUse())
            {
                Raylib.CloseWindow();
                OpenWindow(width, height, title, multisample: true);
                IsMultisampled = true;
            }
        }
        finally
        {
            DisplayCheck.Release();
        }

        swapKeepsPicture = DrawsOnCpu && SoftwareRenderer.SwapKeepsPicture(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        TargetFrameRate = refresh >= 30 ? refresh : 120;
        if (DesktopSettings.FullScreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        audio = WorldLocal<AudioPlayer>.Of(world);
        DesktopSettings.ApplyTo(audio);
        audio.SetBackend(RaylibAudioBackend.TryOpen());

        fonts = new RaylibFonts(Path.Combine(assetsDirectory ?? DefaultAssetsDirectory, "fonts"));
        renderer = new RaylibRenderer { Now = () => clock.Elapsed.TotalSeconds, GameTime = () => World.Clock.Time, KeepStillPictures = DrawsOnCpu, DefersKeptCopy = DrawsOnCpu, SendsInParts = DrawsOnCpu };
        ui = new UiRenderer(renderer.Textures) { KeepPictures = DrawsOnCpu, PutScene = renderer.CopyKeptScene, SceneShown = renderer.KeptSceneShown };
        shakeListener = ms => renderer.Shake.Start(ms, clock.Elapsed.TotalSeconds);
        Vibration.Requested += shakeListener;
        // Only a kept interface needs to know where the overlay drew.
        gui = new RaylibGuiDrawer(fonts) { DrawnOver = DrawsOnCpu ? ui.NoteDrawnOver : null };
        draw = Draw;
        Input.SetState(input);
        UpdateScreenSize();
        clock.Start();
    }

    /// <summary>Whether the window draws with four samples a pixel (not on a software renderer).</summary>
    public bool IsMultisampled { get; }

    /// <summary>
    /// A software renderer draws the window (the window was opened without multisampling for it): still
    /// pictures are kept, and each picture is swapped in at the next frame's drawing (<see cref="EndFrame"/>).
    /// </summary>
    private bool DrawsOnCpu => !IsMultisampled;

    /// <summary>Frames a second the host keeps to at most: the display's refresh rate (120 when it is not known); 0 runs frames as fast as they come.</summary>
    public int TargetFrameRate
    {
        get => targetFrameRate;
        set
        {
            targetFrameRate = Math.Max(0, value);
            Raylib.SetTargetFPS(targetFrameRate);
        }
    }

    /// <summary>The "assets" folder beside the program.</summary>
    public static string DefaultAssetsDirectory => Path.Combine(AppContext.BaseDirectory, "assets");

    public GameWorld World { get; }

    /// <summary>What the 3D renderer drew in the last whole frame (labels and canvases not counted).</summary>
    public DrawStats LastFrameDrawn => renderer.LastFrame;

    /// <summary>Whether the last frame's 3D scene was the kept picture of an unchanged scene, copied rather than drawn.</summary>
    public bool LastSceneKept => renderer.LastSceneKept;

    /// <summary>Whether the last frame's 3D scene was the kept picture with only the patches where something moved drawn again.</summary>
    public bool LastScenePatched => renderer.LastScenePatched;

    /// <summary>
    /// Wall time the last frame spent drawing: the off-screen pictures, the scene, labels, canvases, the
    /// overlay and the buffer swap (where a software renderer finishes the picture; there it is the last
    /// frame's picture swapped in before this one is drawn, see <see cref="Present"/>); the rest of a frame
    /// is the game's own work.
    /// </summary>
    public TimeSpan LastDrawTime { get; private set; }

    /// <summary>
    /// When set, the GPU finishes each part of the drawing before the next begins, so that
    /// <see cref="LastDrawParts"/> says what each part costs (a software renderer otherwise does most of
    /// the work at the swap). It costs a little time a frame; for the benchmark.
    /// </summary>
    public bool TimeDrawParts { get; set; }

    /// <summary>What the parts of the last frame's drawing took, while <see cref="TimeDrawParts"/> is set.</summary>
    public DrawParts LastDrawParts { get; private set; }

    /// <summary>Whether the devices' pointer reaches the interface; off while a replay plays the recorded one.</summary>
    public bool FeedsInterface { get; set; } = true;

    /// <summary>Where to save a screenshot (PNG); null for none. Relative paths are taken from the working folder.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>
    /// When set, every frame advances the game by exactly this much, however long it took to draw: a
    /// seeded run then shows the same moment on every machine (used for screenshots).
    /// </summary>
    public float? FixedFrameTime { get; set; }

    /// <summary>Game time (seconds since the world started) of the screenshot: the first frame at or after it is saved, then the host stops.</summary>
    public float ScreenshotAtSeconds { get; set; }

    public bool ScreenshotTaken { get; private set; }

    /// <summary>Why the screenshot could not be written (one line), or null; the host still stops after trying.</summary>
    public string? ScreenshotError { get; private set; }

    public long FrameCount { get; private set; }

    public bool ShouldStop => quit || disposed;

    /// <summary>True when a window can be opened: a connection to the display could be made (see <see cref="DisplayCheck"/>).</summary>
    public static bool HasDisplay() => DisplayCheck.Problem() == null;

    public void Quit() => quit = true;

    /// <summary>Runs frames until the window is closed, the host is asked to stop, or <paramref name="maxFrames"/> have run.</summary>
    public void Run(long maxFrames = long.MaxValue)
    {
        for (long i = 0; i < maxFrames && !ShouldStop; i++)
        {
            Frame();
        }
    }

    public void Frame()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (quit)
        {
            return;
        }

        if (inputPending)
        {
            // The last frame's picture is still being finished: the devices are read here instead of after its swap.
            inputPending = false;
            KeepFrameRate();
            Raylib.PollInputEvents();
        }

        if (Raylib.WindowShouldClose())
        {
            quit = true;
            return;
        }

        GameWorld.Current = World;
        var now = clock.Elapsed;
        var dt = FrameCount == 0 ? 1f / 60f : (float)Math.Clamp((now - lastFrame).TotalSeconds, 0.0, MaxFrameTime);
        if (FixedFrameTime is > 0f and var fixedStep)
        {
            dt = fixedStep;
        }

        lastFrame = now;

        UpdateScreenSize();
        var render = new Vector2(Screen.width, Screen.height);
        var window = new Vector2(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));
        WindowHostInput.Poll(input, render / window);
        if (KeyBindings.WasPressed(InputAction.FullScreen))
        {
            DesktopSettings.FullScreen = !DesktopSettings.FullScreen;
        }

        ApplySettings();

        ReportFocus();
        var pointer = input.mousePosition;
        var held = input.IsButtonHeld(0);
        if (FeedsInterface)
        {
            World.Post(() =>
            {
                EventSystem.Current.Feed(pointer, held);
                EventSystem.Current.FeedNavigation();
            });
        }
        World.RunFrame(dt, draw);
        FrameCount++;
        if (Application.IsQuitRequested(World))
        {
            quit = true;
        }

    }

    /// <summary>Unloads the GPU resources (once) and closes the window.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Vibration.Requested -= shakeListener;
        audio.SetBackend(null);
        renderer.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
    }

    private void OpenWindow(int width, int height, string title, bool multisample)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (multisample ? ConfigFlags.Msaa4xHint : 0) | (vsync ? ConfigFlags.VSyncHint : 0));
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("the window could not be opened");
        }
    }

    /// <summary>Brings the window and the sound in line with the player's settings (changed in a menu or with F11).</summary>
    private void ApplySettings()
    {
        DesktopSettings.ApplyTo(audio);
        Screen.SetInterfaceScale(DesktopSettings.InterfaceScale / 100f);
        if (DesktopSettings.FullScreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        if (DesktopSettings.VSync != vsync)
        {
            vsync = !vsync;
            if (vsync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }

    private void UpdateScreenSize()
    {
        // A minimised window has no pixels; keep the last size.
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        if (width > 0 && height > 0)
        {
            Screen.SetSize(width, height);
        }
    }

    private void ReportFocus()
    {
        var now = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        if (focused == null)
        {
            // The first frame only sets the baseline: a window that never gets focus (a virtual
            // display without a window manager) must not pause the game.
            focused = now;
            return;
        }

        if (now != focused)
        {
            focused = now;
            World.Post(() => World.BroadcastApplicationPause(!now));
        }
    }

    private void Draw()
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            DrawFrame();
        }
        finally
        {
            LastDrawTime = Stopwatch.GetElapsedTime(started);
        }
    }

    private void DrawFrame()
    {
        var screen = new Vector2(Screen.width, Screen.height);
        var started = Stopwatch.GetTimestamp();
        renderer.DrawOffscreen();
        ui.PrepareFrame();
        Camera.SplitViews(splitViews);

        // The last frame's picture, swapped in now with nothing drawn on the window since, stays in its back buffer.
        var windowHoldsLast = swapKeepsPicture && presentPending;
        Present();
        Raylib.BeginDrawing();
        long sceneDone = 0, interfaceDone = 0;
        try
        {
            long under = -1;
            if (splitViews.Count > 0)
            {
                SplitWindow.Draw(renderer, fonts, splitViews, screen);
                sceneDone = FinishPart();
            }
            else
            {
                var camera = Camera.main;
                renderer.DrawScene(camera, screen);

                // The interface may be kept over a scene put back unchanged; it then puts the scene (with
                // the labels over it) on the screen where it needs it.
                under = renderer.KeptSceneVersion;
                if (under < 0)
                {
                    renderer.CopyKeptScene();
                }

                sceneDone = FinishPart();
                if (DrawsOnCpu && !TimeDrawParts)
                {
                    // A software renderer starts on the scene while the interface is laid out.
                    Rlgl.DrawRenderBatchActive();
                    SoftwareRenderer.Flush();
                }
                renderer.DrawLabelsOrWait(camera, screen, fonts);
            }

            ui.DrawCanvases(screen, fonts, renderer.Frame, under, under >= 0 ? renderer.SceneChangedOnScreen : null, windowHoldsLast);
            renderer.CopyKeptScene();
            GUI.Drawer = gui;
            try
            {
                World.RunGuiPass();
            }
            finally
            {
                GUI.Drawer = null;
            }

            interfaceDone = FinishPart();
            TakeScreenshotIfDue();
        }
        finally
        {
            EndFrame();
        }

        if (TimeDrawParts)
        {
            var ended = Stopwatch.GetTimestamp();
            LastDrawParts = new DrawParts(
                Stopwatch.GetElapsedTime(started, sceneDone),
                Stopwatch.GetElapsedTime(sceneDone, interfaceDone),
                Stopwatch.GetElapsedTime(interfaceDone, ended));
        }
    }

    /// <summary>
    /// Ends the frame's drawing. On a GPU (or while the parts are timed) that is raylib's end of a frame: the
    /// swap, the wait for the frame rate, the devices read. A software renderer finishes the picture on the
    /// CPU at the swap, so there the picture is only sent on its way, and swapped at the next frame's drawing:
    /// the next frame's game work runs while the renderer's threads finish this picture. A frame that loads a
    /// scene after its drawing swaps at once, so the picture before the load is the one shown during it.
    /// </summary>
    private void EndFrame()
    {
        if (!DrawsOnCpu || TimeDrawParts)
        {
            Raylib.EndDrawing();
            return;
        }

        Rlgl.DrawRenderBatchActive();
        SoftwareRenderer.Flush();
        presentPending = true;
        inputPending = true;
        if (World.IsSceneLoadPending)
        {
            Present();
        }
    }

    /// <summary>
    /// Swaps in the last frame's picture if it has not been yet. Whatever else draws to the window (a
    /// benchmark's bare frames) calls it first, and so does the host before each frame's drawing.
    /// </summary>
    public void Present()
    {
        if (presentPending)
        {
            presentPending = false;
            Raylib.SwapScreenBuffer();
        }
    }

    /// <summary>Keeps frames at most <see cref="TargetFrameRate"/> a second when raylib's end of a frame does not (see <see cref="EndFrame"/>).</summary>
    private void KeepFrameRate()
    {
        if (targetFrameRate > 0)
        {
            var wait = lastPaced + TimeSpan.FromSeconds(1.0 / targetFrameRate) - clock.Elapsed;
            if (wait > TimeSpan.Zero)
            {
                Raylib.WaitTime(wait.TotalSeconds);
            }
        }

        lastPaced = clock.Elapsed;
    }

    /// <summary>While the parts are timed: has the GPU finish what was asked so far, and says when it had.</summary>
    private long FinishPart()
    {
        if (TimeDrawParts)
        {
            Rlgl.DrawRenderBatchActive();
            SoftwareRenderer.Finish();
        }

        return Stopwatch.GetTimestamp();
    }

    private void TakeScreenshotIfDue()
    {
        // Game seconds, and real ones while the game stands paused: a shot of the pause panel is taken too.
        if (ScreenshotPath == null || ScreenshotTaken || World.Clock.Time + World.Clock.StandstillTime + 1e-6 < ScreenshotAtSeconds)
        {
            return;
        }

        // raylib's own screenshot call writes beside the working folder; read the pixels and save
        // them to the full path instead, before the buffers are swapped.
        Rlgl.DrawRenderBatchActive();
        var path = Path.GetFullPath(ScreenshotPath);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // Encoded here and written by the game's own file step: only a regular file (or nothing) is
            // replaced, never through a planted link, never into a pipe that would stall the frame.
            SafeFile.WriteAtomically(path, EncodePng(image));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            ScreenshotError = $"could not write the screenshot to {path}: {SafeFile.ReasonOf(e)}";
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        ScreenshotTaken = true;
        quit = true;
    }

    private static unsafe byte[] EncodePng(Raylib_cs.Image image)
    {
        var size = 0;
        var type = ".png"u8.ToArray().Append((byte)0).ToArray();
        byte* data;
        fixed (byte* name = type)
        {
            data = Raylib.ExportImageToMemory(image, (sbyte*)name, &size);
        }

        if (data == null || size <= 0)
        {
            throw new InvalidOperationException("the picture could not be encoded as PNG");
        }

        try
        {
            return new ReadOnlySpan<byte>(data, size).ToArray();
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }
}
