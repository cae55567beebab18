using PopRally.App.Audio;
using PopRally.App.Input;
using PopRally.App.Rendering;
using PopRally.App.Ui;
using PopRally.Engine.Core;
using PopRally.Engine.Rendering;
using PopRally.Engine.Services;
using Raylib_cs;

namespace PopRally.App.Display;

/// <summary>What lives while the window is open: renderer, interface, audio, input and the per-frame work.</summary>
internal sealed class WindowSession : IDisposable
{
    private static readonly Color BarColor = new(27, 36, 64, 255);
    private const int HeapSettlesAfterFrames = 3;

    private readonly GameRuntime game;
    private readonly GameLoop loop;
    private readonly string? screenshotPath;
    private readonly SceneRenderer renderer;
    private readonly InputPump input = new();
    private readonly CameraShake shake = new();
    private UiPresenter? ui;
    private AudioOutput? audio;
    private bool hadFocus;
    private bool focused = true;
    private int appliedFps = int.MinValue;
    private int appliedVSync = -1;
    private PixelRect viewport;
    private int framebufferHeight;
    private bool captureThisFrame;
    private bool sceneJustLoaded;
    private bool passedOver;
    private int framesShown;

    private readonly bool automated;
    private readonly bool softwareRenderer;
    private readonly bool windowMultisampled;
    private readonly bool canMultisample;
    private readonly PictureQuality picture;
    private bool pictureChanged;

    /// <param name="quality">What the window opened with (its multisampling is the window's own).</param>
    /// <param name="softwareRenderer">Whether the graphics are a software rasteriser (what "auto" goes by).</param>
    /// <param name="canMultisample">Whether this driver gives a multisampled window at all.</param>
    public WindowSession(GameRuntime game, GameLoop loop, string? screenshotPath, bool automated, QualitySettings quality,
        bool softwareRenderer = false, bool canMultisample = true)
    {
        this.automated = automated;
        this.softwareRenderer = softwareRenderer;
        this.canMultisample = canMultisample;
        windowMultisampled = quality.Multisampling;
        renderer = new SceneRenderer(game.Log, quality, softwareRenderer);
        picture = PictureQuality.Of(game);
        picture.Changed += OnPictureChanged;
        picture.Note = QualitySettings.Note(picture.Choice, softwareRenderer, windowMultisampled, canMultisample);
        this.game = game;
        this.loop = loop;
        this.screenshotPath = screenshotPath;
    }

    public bool ScreenshotWritten { get; private set; }

    private readonly List<Key> scriptedKeys = new();

    /// <summary>Presses <paramref name="key"/> in the next frame's input, as if typed (scripted runs).</summary>
    public void PressBeforeNextFrame(Key key) => scriptedKeys.Add(key);

    /// <summary>The scene renderer (the window benchmark reads the frame it drew).</summary>
    internal SceneRenderer Renderer => renderer;

    public void Load(AppOptions options)
    {
        renderer.Load();
        ui = new UiPresenter(GameHost.ContentFolderOf(options));
        ui.LoadAssets();
        audio = AudioOutput.Open(game, options.Mute);
        shake.Attach(game);
        game.Scenes.Loaded += _ => sceneJustLoaded = true;
        StepPoses.Attach(loop);
        loop.Draw = Draw;
    }

    public void Frame(float dt, bool captureScreenshot, bool honourFocus)
    {
        ApplyFrameRequests();
        ApplyPictureChoice();
        int fbW = Raylib.GetRenderWidth(), fbH = Raylib.GetRenderHeight();
        framebufferHeight = fbH;
        viewport = Letterbox.Fit(fbW, fbH);
        float pixelScale = Raylib.GetScreenWidth() > 0 ? fbW / (float)Raylib.GetScreenWidth() : 1f;

        bool nowFocused = Raylib.IsWindowFocused();
        hadFocus |= nowFocused;
        // Without a window manager (a virtual screen) the window may never get focus; only a real loss counts.
        if (honourFocus && hadFocus && nowFocused != focused)
        {
            focused = nowFocused;
            if (!focused) input.CancelAll(game.Input);
            game.SetFocus(focused);
        }

        captureThisFrame = captureScreenshot;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(BarColor);
        if (focused || !honourFocus)
        {
            input.Fill(game.Input, viewport, pixelScale);
            foreach (Key key in scriptedKeys) game.Input.PressKey(key);
            scriptedKeys.Clear();
            HandleWindowKeys();
            loop.RunFrame(dt);
            // The scene just left was only passed through and drew nothing: the one it sent the game on to shows in
            // this frame instead, so the way to the saved level never blinks an empty sky.
            if (passedOver)
            {
                passedOver = false;
                loop.RunFrame(dt);
            }
        }
        else
        {
            // Paused while away: keep showing the scene as it stands, without running the game.
            Draw();
        }
        SceneRenderer.EndViewport();
        Raylib.EndDrawing();
        // The first frames compiled the driver's shaders and uploaded the pictures, whose big temporary blocks the
        // heap has handed back; from here on it keeps room for what every frame takes and gives back.
        if (framesShown < HeapSettlesAfterFrames && ++framesShown == HeapSettlesAfterFrames) NativeHeap.KeepFrameBlocks();
        if (sceneJustLoaded)
        {
            // What building the course left behind would otherwise stay resident for the whole race; the aggressive
            // mode also hands the emptied regions back instead of keeping them committed for the next load.
            sceneJustLoaded = false;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
    }

    private void Draw()
    {
        // A scene without a camera that is already on its way out (scene 0 sending the game on to the saved level)
        // has nothing to show.
        if (game.Scenes.IsLoadPending && CameraView.Main(game) == null && !passedOver)
        {
            passedOver = true;
            return;
        }
        renderer.Render(game, viewport, framebufferHeight, shake.Offset(game.Time.UnscaledDeltaTime), loop.StepAlpha);
        // Straight into the frame: a separate layer would cost a clear and a blend of every pixel each frame.
        ui?.Draw(game, viewport, framebufferHeight);
        if (captureThisFrame && screenshotPath != null) ScreenshotWritten = Screenshot.Write(screenshotPath, viewport, game.Log);
        captureThisFrame = false;
    }

    // One-shot keys are read from the game's input, which takes them from the key queue: a tap shorter than a frame counts.
    private void HandleWindowKeys()
    {
        InputState keys = game.Input;
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (keys.GetKeyDown(Key.F11) || alt && keys.GetKeyDown(Key.Enter))
            Raylib.ToggleBorderlessWindowed(); // raylib restores the old size and position on the way back
    }

    // The pause menu changes the choice in the middle of the game's frame; the renderer takes it up between frames.
    private void OnPictureChanged(GraphicsQuality choice) => pictureChanged = true;

    private void ApplyPictureChoice()
    {
        if (!pictureChanged) return;
        pictureChanged = false;
        QualitySettings next = QualitySettings.Live(picture.Choice, softwareRenderer, windowMultisampled);
        renderer.Apply(next);
        picture.Note = QualitySettings.Note(picture.Choice, softwareRenderer, windowMultisampled, canMultisample);
        game.Log.Info($"Picture quality {PictureQuality.Name(picture.Choice)}: drawing {PictureQuality.Name(next.Level)}"
            + (picture.Note.Length > 0 ? $" ({picture.Note.ToLowerInvariant()})" : "") + ".");
    }

    /// <summary>
    /// The game may change its frame rate and vertical sync at any time; apply them when they change. When it leaves
    /// the choice to the app (−1), a player's run keeps to the screen's refresh rate and a scripted run goes flat out.
    /// </summary>
    private void ApplyFrameRequests()
    {
        int fps = game.Time.TargetFrameRate;
        if (fps <= 0) fps = automated ? 0 : Math.Max(30, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()) is > 0 and var hz ? hz : 60);
        if (fps != appliedFps)
        {
            appliedFps = fps;
            Raylib.SetTargetFPS(fps);
        }
        int vsync = game.Time.VSyncCount > 0 && !automated ? 1 : 0;
        if (vsync != appliedVSync)
        {
            appliedVSync = vsync;
            if (vsync == 1) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    public void Dispose()
    {
        picture.Changed -= OnPictureChanged;
        loop.Draw = null;
        shake.Detach();
        ui?.Unload();
        audio?.Dispose();
        renderer.Dispose();
    }
}
