using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Brawl.Engine.Raylib;

/// <summary>
/// The desktop window that stands in for the phone. The game draws into a 1280 x 720 canvas
/// (the 3D world, then the UI), which is letterboxed into the resizable window. The window's
/// keyboard, mouse and gamepad feed the engine's input; sounds play when there is a device.
/// </summary>
public sealed class WindowHost : IDisposable
{
    EngineHost host = null!;
    bool attached;
    // What the window says while it opens before it has a host to tell.
    readonly List<string> pendingLog = new();
    readonly WindowOptions options;
    readonly InputMapper input = new();
    readonly FontLibrary fonts = new();
    readonly LitShader shader = new();
    readonly RoundedPictureShader rounded = new();
    readonly AudioOutput audio = new();
    readonly TextureCache textures = new();
    readonly UpcomingTextures upcoming = new();
    WorldRenderer? world;
    UiRenderer? ui;
    AudioPlayer? player;
    RenderTexture2D canvas;
    Letterbox letterbox;
    bool open, canvasCurrent;
    int frames, stillFrames;
    // When the last frame was shown, and the scene it showed: work ahead of need goes in a frame
    // with room for it, and a new scene lets go of what the last one had made ahead.
    long shownAt;
    int framesWithoutRoom;
    bool textWarmed;
    Scene? shownScene;

    /// <summary>
    /// A frame has room for work ahead of need (a font's texture, an upcoming texture: one a frame)
    /// when its update and its drawing's own uploads took less than this before it is shown: the
    /// frames that build a scene or first draw a picture are spared. A machine on which no frame has
    /// room does the work every <see cref="MostFramesWithoutRoom"/> frames all the same.
    /// </summary>
    const double RoomMs = 3.0;
    const int MostFramesWithoutRoom = 60;

    public WindowHost(EngineHost host, WindowOptions? options = null) : this(options) => Attach(host);

    /// <summary>
    /// A window to open before its host exists (the executable makes the host on another thread
    /// meanwhile): <see cref="Attach"/> it before the first frame.
    /// </summary>
    public WindowHost(WindowOptions? options)
    {
        this.options = options ?? new WindowOptions();
        fonts.Prepare();
    }

    /// <summary>Gives the window the host it shows: what the window said while opening goes to its log, its sounds to the host's audio.</summary>
    public void Attach(EngineHost host)
    {
        if (attached) throw new InvalidOperationException("The window already shows a host.");
        this.host = host;
        attached = true;
        OfferUpcoming();
        foreach (var line in pendingLog) host.Log.Write(line);
        pendingLog.Clear();
        if (player != null) AudioSystem.For(host).Output = player;
    }

    /// <summary>The window's title, for one opened before the game's settings were read.</summary>
    public void SetTitle(string title)
    {
        if (open) RL.SetWindowTitle(title);
    }

    // Only a window that draws takes textures ahead: elsewhere asking keeps nothing.
    void OfferUpcoming()
    {
        if (open && attached && options.WorkAhead) host.SetService(upcoming);
    }

    void Say(string line)
    {
        if (attached) host.Log.Write(line);
        else pendingLog.Add(line);
    }

    public bool IsOpen => open;
    public Letterbox Letterbox => letterbox;

    /// <summary>Opens the window. False with a reason when there is no display to open it on.</summary>
    public bool Open(out string error)
    {
        // Held until the window has its own connection to the display.
        using var probe = DisplayProbe.Open(out error);
        if (probe == null) return false;
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady())
        {
            error = "the window could not be opened (no usable OpenGL 3.3 display)";
            return false;
        }
        open = true;
        RL.SetWindowMinSize(320, 180);
        // Escape belongs to the game (the phone's back button), not to closing the window.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(options.TargetFps);

        Say(fonts.Load());
        if (!shader.Load()) Say("Lighting shader could not be compiled; 3D is drawn unlit");
        if (!rounded.Load()) Say("Rounded picture shader could not be compiled; pictures are drawn square");
        Say(audio.Open());

        world = new WorldRenderer(shader);
        ui = new UiRenderer(fonts, textures, rounded) { ComposeStill = options.ComposeStill };
        if (audio.IsReady)
        {
            player = new AudioPlayer();
            if (attached) AudioSystem.For(host).Output = player;
        }
        UpdateLetterbox();
        OfferUpcoming();
        return true;
    }

    public bool CloseRequested => open && RL.WindowShouldClose();

    /// <summary>Real seconds the last frame took.</summary>
    public float FrameSeconds => open ? RL.GetFrameTime() : 0f;

    void UpdateLetterbox() => letterbox = Letterbox.Fit(RL.GetScreenWidth(), RL.GetScreenHeight());

    /// <summary>Writes this frame's keyboard, pointer and pad into the engine's input.</summary>
    public void ReadInput()
    {
        if (!open) return;
        UpdateLetterbox();
        input.Read(host.Input, letterbox);
    }

    /// <summary>Draws the engine's current state.</summary>
    /// <remarks>
    /// A window of exactly the canvas's size is drawn into directly: the canvas texture is there to
    /// scale, and at scale 1 its clear and full-screen copy would only cost a frame two extra passes.
    /// </remarks>
    public void Render()
    {
        if (!open) return;
        if (host.Scenes.ActiveScene != shownScene)
        {
            if (shownScene != null) textures.SceneChanged();
            shownScene = host.Scenes.ActiveScene;
        }
        UpdateLetterbox();
        ui!.Prepare(host);
        bool room;
        if (DrawsDirect)
        {
            RL.BeginDrawing();
            DrawFrame();
            room = HasRoom();
            RL.EndDrawing();
        }
        else
        {
            DrawCanvas();
            RL.BeginDrawing();
            RL.ClearBackground(RColor.Black);
            var (x, y, w, h) = letterbox.Destination;
            var source = new Rectangle(0, 0, canvas.Texture.Width, -canvas.Texture.Height);
            RL.DrawTexturePro(canvas.Texture, source, new Rectangle(x, y, w, h), Vector2.Zero, 0f, RColor.White);
            room = HasRoom();
            RL.EndDrawing();
        }
        canvasCurrent = !DrawsDirect;
        if (room && options.WorkAhead) WorkAhead();
        frames++;
        if (ui.StillElements > 0) stillFrames++;
        player?.Update();
        shownAt = Stopwatch.GetTimestamp();
    }

    // Measured before the frame is shown: a window that keeps to a frame rate waits in showing it.
    bool HasRoom()
    {
        if (shownAt == 0) return false;
        if (Stopwatch.GetElapsedTime(shownAt).TotalMilliseconds < RoomMs || ++framesWithoutRoom >= MostFramesWithoutRoom)
        {
            framesWithoutRoom = 0;
            return true;
        }
        return false;
    }

    /// <summary>
    /// After the frame is shown, one piece of the work the frames to come would otherwise pay for
    /// where they first need it: a font's texture not made yet (then the first text's set-up), else
    /// a texture the game said it will draw soon. What it draws goes to the frame to come, which
    /// clears it first; it is wholly transparent besides.
    /// </summary>
    void WorkAhead()
    {
        if (fonts.UploadNext() || fonts.WarmUpNext()) return;
        if (!textWarmed)
        {
            textWarmed = true;
            TextLayout.WarmUp(fonts);
            return;
        }
        while (upcoming.TryTake(out var texture))
        {
            if (!textures.UploadAhead(texture, out var gpu) || gpu.Id == 0) continue;
            // The renderer sets up its way of drawing a kind of texture (its filter, its size) the
            // first time one is drawn: done here, the frame that shows the texture is spared it.
            RL.DrawTexturePro(gpu, new Rectangle(0, 0, 1, 1), new Rectangle(0, 0, 1, 1), Vector2.Zero, 0f, new RColor(255, 255, 255, 0));
            Rlgl.DrawRenderBatchActive();
            return;
        }
    }

    bool DrawsDirect => letterbox.Scale == 1f && letterbox.OffsetX == 0f && letterbox.OffsetY == 0f;

    void DrawFrame()
    {
        // An opaque picture over the whole canvas leaves nothing of the clear to see.
        if (!ui!.CoversScreen)
        {
            RL.ClearBackground(RColor.Black);
            world!.Draw(host);
        }
        ui.Draw(host);
    }

    void DrawCanvas()
    {
        // Made when first needed: a window of the canvas's own size draws straight to the screen.
        if (canvas.Id == 0)
        {
            canvas = RL.LoadRenderTexture((int)Letterbox.ReferenceWidth, (int)Letterbox.ReferenceHeight);
            RL.SetTextureFilter(canvas.Texture, TextureFilter.Bilinear);
        }
        RL.BeginTextureMode(canvas);
        RL.ClearBackground(RColor.Black);
        // The canvas stays opaque: translucent drawing blends colour only, never the alpha channel.
        Rlgl.ColorMask(true, true, true, false);
        if (!ui!.CoversScreen) world!.Draw(host);
        ui.Draw(host);
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        RL.EndTextureMode();
    }

    /// <summary>Writes the last drawn canvas (1280 x 720) as a PNG.</summary>
    public unsafe bool SaveScreenshot(string path, out string reason)
    {
        reason = "";
        if (!open) { reason = "no window"; return false; }
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { reason = "screenshots are PNG files (.png)"; return false; }
            // A frame drawn straight to the window is drawn again into the canvas: nothing has moved since.
            if (!canvasCurrent)
            {
                ui!.Prepare(host);
                DrawCanvas();
                canvasCurrent = true;
            }
            var image = RL.LoadImageFromTexture(canvas.Texture);
            RL.ImageFlipVertical(&image);
            bool ok = RL.ExportImage(image, full);
            RL.UnloadImage(image);
            if (!ok) reason = "the image could not be written";
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = e.Message;
            return false;
        }
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        if (attached)
        {
            host.Log.Write($"Window: {stillFrames} of {frames} frames drew a composed still screen");
            host.Log.Write($"Window: {textures.MadeAhead} textures uploaded ahead of need, {textures.DrawnAhead} of them drawn since");
        }
        textures.Dispose();
        if (player != null)
        {
            if (attached && AudioSystem.For(host).Output == player) AudioSystem.For(host).Output = null!;
            player.Dispose();
        }
        fonts.Dispose();
        shader.Dispose();
        rounded.Dispose();
        world?.Dispose();
        ui?.Dispose();
        if (canvas.Id != 0) RL.UnloadRenderTexture(canvas);
        audio.Dispose();
        RL.CloseWindow();
    }
}
