using System.Numerics;
using LatinShift.Desktop.Benchmarking;
using LatinShift.Desktop.Diagnostics;
using LatinShift.Desktop.Input;
using LatinShift.Desktop.Rendering;
using LatinShift.Desktop.Rendering.Fonts;
using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Input;
using LatinShift.Engine.Scenes;
using LatinShift.Engine.Services;
using Raylib_cs;

namespace LatinShift.Desktop.Window;

/// <summary>
/// The game's native window: a resizable portrait window that draws in framebuffer pixels, so it is sharp
/// on high-density screens, and reports the mouse in those same pixels.
/// </summary>
public sealed class DesktopWindow : IDisposable, IWindowMode
{
    public const string Title = "LatinShift";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The smallest the player can make the window; the layout is made for this much room and more.</summary>
    public static readonly System.Drawing.Size MinimumSize = new(DefaultWidth / 2, DefaultHeight / 2);

    private readonly FontLibrary fonts;
    private readonly DebugLog log;
    private readonly IWindowCanvas canvas;
    private readonly DriverTimedCanvas? timed;
    private readonly FrameSignature signature;
    private readonly RedrawPolicy redraw = new();
    private readonly StaticLayer layer = new();
    private readonly LayerCanvas layered;
    private RenderTexture2D picture;

    /// <summary>
    /// Whether the back buffer still holds the last frame when the next one begins, so that it can be the
    /// picture itself and a frame need only draw what changed: so on the software renderer (see
    /// <see cref="SoftwareRenderer"/>). Reading pixels back to make sure would cost more than the texture
    /// it saves: the renderer's read-back code alone is over a megabyte resident.
    /// </summary>
    private readonly bool keepsBackBuffer;

    /// <summary>The size of the frame the back buffer holds, when the picture lives there.</summary>
    private (int Width, int Height) backBufferSize;

    /// <summary>The drawing calls of the frame the back buffer holds, when the picture lives there; none known yet when empty.</summary>
    private readonly RecordedCalls inBackBuffer = new();
    private bool backBufferKnown;
    private readonly AreaSet changed = new();

    /// <summary>
    /// Above this share of the window, what changed is drawn as a whole frame: drawing area by area walks
    /// the scene once for each and costs more than the pixels it saves.
    /// </summary>
    private const float WholeFrameShare = 0.5f;

    private readonly QueuedInput queued = new(WindowSystemEvents.Queue);
    private bool wasFocused = true;
    private bool wasMinimised;
    private bool showingHand;
    private bool closeAsked;

    /// <summary>The window's place and size before it went full screen, which leaving full screen gives back.</summary>
    private System.Drawing.Rectangle windowedBounds;

    private DesktopWindow(FontLibrary fonts, DebugLog log, double framePeriod, bool keepsBackBuffer, bool timeDriver)
    {
        this.keepsBackBuffer = keepsBackBuffer;
        this.fonts = fonts;
        this.log = log;
        IWindowCanvas raylib = new RaylibCanvas(fonts);
        timed = timeDriver ? new DriverTimedCanvas(raylib) : null;
        canvas = timed ?? raylib;
        signature = new FrameSignature(canvas);
        layered = new LayerCanvas(canvas, layer, signature.Calls);
        FramePeriod = framePeriod;
    }

    /// <summary>Seconds from the start of one drawn frame to the next: the screen's refresh period, at most a 60th of a second.</summary>
    public double FramePeriod { get; }

    /// <summary>Stopwatch ticks spent in the graphics library so far, when the window was opened to time it; otherwise 0.</summary>
    public long DriverTicks => timed?.Ticks ?? 0;

    /// <summary>
    /// Raylib's settings for the window, before any other Raylib call (fonts may be rasterised on another
    /// thread meanwhile); its messages go to <paramref name="log"/>.
    /// </summary>
    public static void Configure(DebugLog log)
    {
        RaylibTrace.RouteTo(log);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
    }

    /// <summary>
    /// Opens the window, then draws with the fonts <paramref name="fontsWhenReady"/> hands over (it may
    /// wait for another thread that made them meanwhile); null, with the reason on <paramref name="error"/>,
    /// when the system can't give a window. With <paramref name="timeDriver"/> the time spent in the
    /// graphics library is added up (<see cref="DriverTicks"/>), for the frame benchmark.
    /// </summary>
    public static DesktopWindow? Open(DebugLog log, TextWriter error, Func<FontLibrary> fontsWhenReady, bool timeDriver = false)
    {
        Configure(log);
        SoftwareRendererPreload.Start();
        StartUpClock.Ended("before the window (options, display check, log)");
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        StartUpClock.Ended("opening the window and its OpenGL context");
        if (!Raylib.IsWindowReady())
        {
            // Raylib's messages go to the log, where a terminal without --verbose does not show its warnings.
            foreach (var line in RaylibTrace.LastMessages())
            {
                error.WriteLine(line);
            }

            error.WriteLine("LatinShift could not open its window: the graphics system refused it (see the warnings above).");
            return null;
        }

        WindowIcon.Apply();

        // Escape is the game's back key; only the game decides when it quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinimumSize.Width, MinimumSize.Height);

        // Vsync paces the frames where the system honours it. Where it does not (a virtual or minimised
        // window) the frame loop sleeps out the rest of each frame itself: Raylib's own frame cap would
        // spin the processor for the last part of every wait.
        Raylib.SetTargetFPS(0);
        var framePeriod = 1.0 / Math.Max(60, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
        if (WindowSystemEvents.Install() is { } reason)
        {
            log.Write($"Window events: reading button states once a frame and sleeping between frames ({reason})");
        }

        var software = SoftwareRenderer.Detect(out var renderer);
        log.Write(software
            ? $"Renderer {renderer}: drawing on the processor, so a frame redraws only what changed"
            : $"Renderer {renderer}");
        log.Write(software ? "Picture: kept in the window's back buffer" : "Picture: kept in a texture");
        StartUpClock.Ended("icon, window events, renderer");
        var fonts = fontsWhenReady();
        fonts.WindowOpened();
        StartUpClock.Ended("the fonts' textures");
        return new DesktopWindow(fonts, log, framePeriod, keepsBackBuffer: software, timeDriver);
    }

    /// <summary>
    /// Whether the window was asked to close (its close button, the window manager). Raylib answers only
    /// for its latest poll of the window system and clears the flag at every poll, and a drawn frame polls
    /// a second time inside <see cref="Raylib.EndDrawing"/>: a request seen by the input's poll was gone
    /// again by the loop's check. So every poll's answer is kept here.
    /// </summary>
    public bool CloseRequested => closeAsked || Raylib.WindowShouldClose();

    /// <summary>Whether the last frame drawn drew the whole picture again rather than only what changed over it.</summary>
    public bool PictureRedrawn { get; private set; }

    /// <summary>The drawing surface in framebuffer pixels.</summary>
    public static Vector2 PixelSize => new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    /// <summary>This frame's key and character events, oldest first, for whatever reads the keyboard.</summary>
    public IReadOnlyList<WindowEvent> KeysThisFrame => queued.Keys;

    /// <summary>
    /// Whether input is still on its way: events queued for later frames, or a button or the back key
    /// held down. The loop keeps running frames until it has arrived.
    /// </summary>
    public static bool InputPending => WindowSystemEvents.Queue.Count > 0 || Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsKeyDown(KeyboardKey.Escape);

    /// <summary>Whether events already read from the window system wait for the next frame, which is then due at once.</summary>
    public static bool EventsQueued => WindowSystemEvents.Queue.Count > 0;

    /// <summary>
    /// Waits for the window system's next event, at most <paramref name="seconds"/> (forever when infinite).
    /// Right after a drawn frame it waits out the rest of the display frame, as a swap that waits for the
    /// screen would, whatever the pointer does (a mouse reporting a thousand times a second must not draw
    /// as often); a key or a mouse button ends that wait at once, so it shows in the next frame.
    /// </summary>
    public static void WaitForEvents(double seconds, bool afterDrawnFrame)
    {
        if (afterDrawnFrame && double.IsFinite(seconds))
        {
            WindowSystemEvents.WaitOutDrawnFrame(seconds);
        }
        else
        {
            WindowSystemEvents.Wait(seconds);
        }
    }

    /// <summary>
    /// Fetches the window system's events and hands this frame's mouse and back key to the router, in
    /// framebuffer pixels. Every press and release reaches the game in order: one press and its release
    /// at most per frame, so that each shows as a touch that began and then ended; later ones wait for the
    /// next frames.
    /// </summary>
    public void ReadInput(InputRouter router)
    {
        if (!WindowSystemEvents.Installed)
        {
            ReadStates(router);
            return;
        }

        canvas.PollInput();
        NoticeClose();
        NoticeLostPointer(router);
        queued.Read(router, ScreenToPixels(), Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsKeyDown(KeyboardKey.Escape));
        if (AsksFullScreen(queued.Keys))
        {
            ToggleFullScreen();
        }
    }

    private static bool AsksFullScreen(IReadOnlyList<WindowEvent> keys)
    {
        var asked = false;
        for (var i = 0; i < keys.Count; i++)
        {
            // Two presses in one frame switch there and back again, as two presses a frame apart would.
            asked ^= KeyReader.SwitchesFullScreen(keys[i]);
        }

        return asked;
    }

    /// <summary>Where the window system's events can't be had: the button states as drawing's last poll left them.</summary>
    private void ReadStates(InputRouter router)
    {
        NoticeLostPointer(router);
        var pointer = Raylib.GetMousePosition() * ScreenToPixels();
        router.PointerMoved(pointer);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            router.PointerPressed(pointer);
        }
        else if (Raylib.IsMouseButtonReleased(MouseButton.Left) || !Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            // The window keeps the mouse while its button is down, so a release outside still comes here;
            // a release the system never reported ends the touch as soon as the button is seen up.
            router.PointerReleased(pointer);
        }

        var keys = KeyReader.Read(router);
        router.BackKey(Raylib.IsKeyDown(KeyboardKey.Escape), keys.EscapePressed);
        if (keys.FullScreenAsked)
        {
            ToggleFullScreen();
        }
    }

    /// <summary>Keeps a close request the last poll saw; the next poll would clear it.</summary>
    private void NoticeClose() => closeAsked |= Raylib.WindowShouldClose();

    private void NoticeLostPointer(InputRouter router)
    {
        var focused = Raylib.IsWindowFocused();
        var minimised = Raylib.IsWindowMinimized();
        if ((wasFocused && !focused) || (minimised && !wasMinimised))
        {
            router.PointerLost();
        }

        wasFocused = focused;
        wasMinimised = minimised;
        router.WindowActive(focused && !minimised);
        router.PointerInWindow(Raylib.IsCursorOnScreen());
    }

    /// <summary>True while the window covers the whole screen without a frame.</summary>
    public static bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// Switches between the window and the whole screen. The full screen is a borderless window the size of
    /// the monitor, at the desktop's own resolution: the monitor's mode is never changed, so switching is
    /// quick and other windows keep their places. Leaving it gives back the window's earlier size and place.
    /// </summary>
    public void ToggleFullScreen()
    {
        if (!IsFullScreen)
        {
            windowedBounds = WindowBounds();
        }

        Raylib.ToggleBorderlessWindowed();
        log.Write(IsFullScreen ? "Full screen" : "Windowed");
    }

    public bool LeaveFullScreen()
    {
        if (!IsFullScreen)
        {
            return false;
        }

        ToggleFullScreen();
        return true;
    }

    /// <summary>Where the window is now, and how large; full screen, the window it will give back.</summary>
    public WindowPlacement Placement => IsFullScreen ? new(windowedBounds, FullScreen: true) : new(WindowBounds(), FullScreen: false);

    /// <summary>The desktop's screens, in its coordinates.</summary>
    public static IReadOnlyList<System.Drawing.Rectangle> Screens()
    {
        var screens = new List<System.Drawing.Rectangle>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var corner = Raylib.GetMonitorPosition(i);
            screens.Add(new System.Drawing.Rectangle((int)corner.X, (int)corner.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        return screens;
    }

    /// <summary>Puts the window where <paramref name="placement"/> says, onto the screens there are now, full screen if it was.</summary>
    public void Place(WindowPlacement placement)
    {
        var onScreen = placement.OntoScreens(Screens(), MinimumSize);
        var bounds = onScreen.Bounds;
        Raylib.SetWindowSize(bounds.Width, bounds.Height);
        Raylib.SetWindowPosition(bounds.X, bounds.Y);
        windowedBounds = bounds;
        log.Write($"Window: {onScreen}");
        if (onScreen.FullScreen && !IsFullScreen)
        {
            ToggleFullScreen();
            windowedBounds = bounds;
        }
    }

    private static System.Drawing.Rectangle WindowBounds()
    {
        var corner = Raylib.GetWindowPosition();
        return new System.Drawing.Rectangle((int)corner.X, (int)corner.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>
    /// Shows the frame: draws it when it differs from the one on screen (or the screen is due a refresh),
    /// otherwise only fetches the system's input events, which drawing would have done. True when drawn.
    /// </summary>
    public bool Present(SceneRuntime runtime, OverlayStack overlays, double seconds)
    {
        var camera = runtime.Camera;
        ShowPointerShape(runtime, overlays);
        canvas.ScreenSize = camera.ScreenSize;
        canvas.PixelsPerUnit = camera.PixelsPerUnit;
        redraw.Observe(seconds, camera.ScreenSize, Raylib.IsWindowFocused());
        if (WindowSystemEvents.RedrawAsked)
        {
            WindowSystemEvents.RedrawAsked = false;
            redraw.Lost();
        }

        var wanted = signature.Of(runtime, overlays);
        if (!redraw.MustDraw(seconds, wanted))
        {
            // Without the window system's events, input is fetched here, as drawing would have done.
            if (!WindowSystemEvents.Installed)
            {
                canvas.PollInput();
                NoticeClose();
            }

            return false;
        }

        if (keepsBackBuffer)
        {
            DrawInBackBuffer(runtime, overlays, seconds);
        }
        else
        {
            DrawOverPicture(runtime, overlays, seconds);
        }

        redraw.Shown(wanted);
        return true;
    }

    /// <summary>The pointing hand over anything that can be clicked, the arrow elsewhere.</summary>
    private void ShowPointerShape(SceneRuntime runtime, OverlayStack overlays)
    {
        var inside = Raylib.IsCursorOnScreen();
        var pointer = Raylib.GetMousePosition() * ScreenToPixels();
        var clickable = inside && PointerTargets.IsClickable(runtime, overlays, pointer);
        if (clickable != showingHand)
        {
            showingHand = clickable;
            Raylib.SetMouseCursor(clickable ? MouseCursor.PointingHand : MouseCursor.Default);
        }
    }

    /// <summary>
    /// Draws a frame where the back buffer keeps the last one, which is then the picture itself: only the
    /// boxes of what changed are cleared and every call that reaches into them drawn again, in order, under
    /// a scissor. Live calls (the timer's figures, a dragged line) are compared with the last frame call by
    /// call; any other change (a line starting to slide, a move counted) with the calls the back buffer
    /// holds (<see cref="FrameChanges"/>), so that a key's slide shows in a frame that draws only its line.
    /// The whole frame is drawn when the buffer's content is not known, or most of it changed. No copy of
    /// the screen is kept beside the window's own buffer.
    /// </summary>
    private void DrawInBackBuffer(SceneRuntime runtime, OverlayStack overlays, double seconds)
    {
        var camera = runtime.Camera;
        BeginFrame(camera, seconds);
        var width = (int)camera.ScreenSize.X;
        var height = (int)camera.ScreenSize.Y;
        if (backBufferSize != (width, height))
        {
            // A new size is a new buffer, whatever it holds.
            backBufferSize = (width, height);
            layer.Invalidate();
            backBufferKnown = false;
        }

        var calls = signature.Calls;
        var reused = layer.Reuse(calls);
        var inParts = reused || (backBufferKnown && FrameChanges.Between(inBackBuffer, calls, changed) && changed.Covered() <= WholeFrameShare * width * height);
        PictureRedrawn = !inParts;
        canvas.BeginFrame();
        if (!inParts)
        {
            canvas.Fill(new System.Drawing.Rectangle(0, 0, width, height), Background(camera));
            Walk(runtime, overlays, canvas);
        }
        else
        {
            foreach (var area in reused ? layer.ChangedAreas : changed.Areas)
            {
                if (RepaintArea.Pixels(area, width, height) is { Width: > 0, Height: > 0 } box)
                {
                    Repaint(runtime, overlays, box);
                }
            }
        }

        canvas.EndFrame();
        inBackBuffer.CopyFrom(calls);

        // While the window is resized a text may be drawn from a stand-in size: the same call can then
        // come out differently once its own size is made, so the buffer is not taken as known.
        backBufferKnown = !calls.Overflowed && !fonts.Resizing;
        NoticeClose();
    }

    /// <summary>Clears <paramref name="box"/> and draws again, under a scissor, every call that reaches into it.</summary>
    private void Repaint(SceneRuntime runtime, OverlayStack overlays, System.Drawing.Rectangle box)
    {
        canvas.BeginClip(box, (int)runtime.Camera.ScreenSize.Y);
        canvas.Fill(box, Background(runtime.Camera));
        Walk(runtime, overlays, layered.Within(box));
        canvas.EndClip();
    }

    private void BeginFrame(Camera camera, double seconds)
    {
        fonts.BeginFrame(camera.ScreenSize, seconds);
        canvas.ScreenSize = camera.ScreenSize;
        canvas.PixelsPerUnit = camera.PixelsPerUnit;
    }

    /// <summary>
    /// Draws a frame from the picture of an earlier one kept in a texture: when only live calls changed,
    /// the picture is copied to the screen and just those are drawn over it; otherwise the picture is
    /// drawn again first. A frame costs what changed in it.
    /// </summary>
    private void DrawOverPicture(SceneRuntime runtime, OverlayStack overlays, double seconds)
    {
        var camera = runtime.Camera;
        BeginFrame(camera, seconds);
        var width = (int)camera.ScreenSize.X;
        var height = (int)camera.ScreenSize.Y;
        if (picture.Texture.Width != width || picture.Texture.Height != height)
        {
            if (picture.Id != 0)
            {
                Raylib.UnloadRenderTexture(picture);
            }

            picture = ColourOnlyRenderTexture.Load(width, height);
            Raylib.SetTextureFilter(picture.Texture, TextureFilter.Point);
            layer.Invalidate();
        }

        var reused = layer.Reuse(signature.Calls);
        PictureRedrawn = !reused;
        if (!reused)
        {
            canvas.BeginPicture(picture, Background(camera));
            Walk(runtime, overlays, layered.Begin(live: false));
            canvas.EndPicture();
        }

        canvas.BeginFrame();
        canvas.CopyPicture(picture, width, height);
        Walk(runtime, overlays, layered.Begin(live: true));
        canvas.EndFrame();
        NoticeClose();
    }

    private static void Walk(SceneRuntime runtime, OverlayStack overlays, ICanvas target)
    {
        if (runtime.ActiveScene is { } scene)
        {
            SceneDrawer.Draw(scene, runtime.Camera, target);
        }

        overlays.Draw(target, runtime.Camera);
    }

    private static Color Background(Camera camera)
    {
        var background = camera.Background;
        return new Color(Channel(background.R), Channel(background.G), Channel(background.B), (byte)255);
    }

    public void Dispose()
    {
        if (picture.Id != 0)
        {
            Raylib.UnloadRenderTexture(picture);
        }

        fonts.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>Framebuffer pixels per screen unit: above 1 on high-density screens.</summary>
    private static Vector2 ScreenToPixels()
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        return width > 0 && height > 0
            ? new Vector2(Raylib.GetRenderWidth() / (float)width, Raylib.GetRenderHeight() / (float)height)
            : Vector2.One;
    }

    private static byte Channel(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
