using System.Diagnostics;
using FreeCell.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Scene = FreeCell.Platform.Scene;

namespace FreeCell.Desktop;

/// <summary>
/// The MonoGame window as a thin adapter for the engine layer: it feeds the pointer and keys, steps the
/// scene with the real elapsed time, and draws only when the scene or the window changed.
/// The scene is drawn straight into the window at its client size; a resize hands the new size
/// to the scene, which lays the table out again for it.
/// </summary>
sealed class DesktopGame : Game
{
    const float MaxStep = 0.25f;
    // Flights move a fixed share of their way per frame; without vsync (a virtual display, some
    // drivers) frames would race and a flight would be over in a blink.
    const double MinFrameSeconds = 1.0 / 60;
    // While nothing moves the loop sleeps until the scene's next wake-up (the clock's next
    // second) or input, but never longer than this, for anything that counts time unasked;
    // below the longest step, so a late wake-up never loses clock time to the clamp.
    const double MaxIdleWait = 0.2;
    // The window settles its size and position just after it maps; keep drawing until then.
    const double WarmUpSeconds = 1.0;

    readonly GraphicsDeviceManager graphics;
    Task<(FontStashSharp.FontSystem, FontStashSharp.FontSystem)> fonts;
    readonly Stopwatch clock = new();
    readonly DesktopAudio audio;
    readonly DesktopInput input;
    readonly PartialPresent partial = new();
    readonly List<FreeCell.Platform.SceneObject> changedTexts = new();
    // Nothing was drawn this frame: no swap.
    bool skipPresent;
    // This frame shows a clock time never shown before: it tells whether a swap keeps the back buffer.
    bool probeSwap;
    // Whole frames drawn since the C heap was last trimmed, and when that was.
    int wholeFrames;
    double trimmedAt = -TrimEverySeconds;
    const int TrimAfterFrames = 10;
    const double TrimEverySeconds = 5;
    const double StartSettledSeconds = 3;
    bool startSettled;

    Scene scene;
    readonly TableStart start;
    Renderer renderer;
    DesktopResources resources;
    long drawnVersion = -1;
    bool changedLastStep = true;
    bool forceDraw = true;
    double lastStep;
    bool waitWorks = true;
    bool resizing;
    bool drawnOnce;

    WindowPlacement placement;

    public DesktopGame(TableStart start)
    {
        this.start = start;
        audio = start.Audio;
        placement = WindowPlacement.Choose(start.Given, start.Remembered, UsableArea());
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = placement.Width,
            PreferredBackBufferHeight = placement.Height,
            SynchronizeWithVerticalRetrace = true,
            // F11 fills the screen with a borderless window, without a video mode change.
            HardwareModeSwitch = false,
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        InactiveSleepTime = TimeSpan.Zero;
        Window.AllowUserResizing = true;
        Window.Title = "프리셀";
        input = new DesktopInput(p => p);
        StartTrace.Mark("window made");
    }

    /// <summary>The font files to draw with, read in on a worker until the device is ready for them.</summary>
    public void UseFonts(string regular, string bold) => fonts = Task.Run(() => Renderer.LoadFonts(regular, bold));

    /// <summary>The first display's area outside panels and docks, or null when SDL cannot say.</summary>
    static (int x, int y, int w, int h)? UsableArea()
    {
        try
        {
            Sdl.UseMonoGameCopy();
            if (Sdl.SDL_GetDisplayUsableBounds(0, out var r) == 0 && r.W > 0 && r.H > 0) return (r.X, r.Y, r.W, r.H);
        }
        catch (Exception e)
        {
            Log.Error($"Display size unavailable: {e.Message}");
        }
        return null;
    }

    protected override void Initialize()
    {
        StartTrace.Mark("device made");
        base.Initialize();
        try
        {
            Sdl.SDL_SetWindowMinimumSize(Window.Handle, WindowPlacement.MinWidth, WindowPlacement.MinHeight);
            if (placement.X is { } x && placement.Y is { } y) Window.Position = new Point(x, y);
        }
        catch (Exception e)
        {
            Log.Error($"Window placement failed: {e.Message}");
        }
        var client = Window.ClientBounds;
        // The screen size and the input queues are the worker's until it is done.
        (scene, resources) = start.Ready.Result;
        StartTrace.Mark("table joined");
        input.Install();
        resources.Device = GraphicsDevice;
        Screen.width = client.Width > 0 ? client.Width : graphics.PreferredBackBufferWidth;
        Screen.height = client.Height > 0 ? client.Height : graphics.PreferredBackBufferHeight;
        Window.ClientSizeChanged += (_, _) => OnResized();
        Log.Info($"Window {Screen.width}x{Screen.height}; art from {resources.Root}; data in {AppPaths.DataDir}");
        ApplySleepSetting();
        clock.Start();
    }

    protected override void LoadContent()
    {
        renderer = new Renderer(GraphicsDevice, fonts.Result);
    }

    protected override void Update(Microsoft.Xna.Framework.GameTime gameTime)
    {
        var early = MinFrameSeconds - (clock.Elapsed.TotalSeconds - lastStep);
        // Not before the first frame: it has waited long enough.
        if (early > 0.001 && drawnOnce) Thread.Sleep(TimeSpan.FromSeconds(early));
        if (input.TakeRedraw() || clock.Elapsed.TotalSeconds < WarmUpSeconds) forceDraw = true;
        else if (settled == null && !graphics.IsFullScreen) settled = CurrentPlacement();
        if (input.TakeFullScreenToggle()) ToggleFullScreen();
        // Nothing moved last step and nothing is waiting: sleep until input or the next tick.
        // Not while the button is held: a drag's moves must come in frame by frame, not in one
        // batch with the release after a long sleep.
        if (!changedLastStep && !forceDraw && !Pointer.isHeld && !Pointer.HasPending && !FreeCell.Platform.Keyboard.HasPending && !MainThread.HasPending && input.Installed && waitWorks)
        {
            // A burst of frames just ended: give back what it left in the C heap before sleeping.
            // Once more when the start's aftermath (the first clock ticks and their glyphs, the
            // background verdict, the deferred disk syncs) is over, whatever the frames were.
            var settledNow = !startSettled && clock.Elapsed.TotalSeconds >= StartSettledSeconds;
            if (settledNow || (wholeFrames >= TrimAfterFrames && clock.Elapsed.TotalSeconds - trimmedAt >= TrimEverySeconds))
            {
                startSettled |= settledNow;
                NativeHeap.Trim();
                wholeFrames = 0;
                trimmedAt = clock.Elapsed.TotalSeconds;
            }
            var waitMs = (int)Math.Ceiling(Math.Min(scene.NextWake, MaxIdleWait) * 1000);
            try { if (waitMs > 0) Sdl.SDL_WaitEventTimeout(IntPtr.Zero, waitMs); }
            catch (Exception e)
            {
                waitWorks = false;
                Log.Error($"SDL_WaitEventTimeout unavailable ({e.Message}); idle frames are not throttled");
            }
            if (input.TakeRedraw()) forceDraw = true;
        }
        input.Poll();

        var now = clock.Elapsed.TotalSeconds;
        var dt = (float)Math.Clamp(now - lastStep, 0, MaxStep);
        lastStep = now;
        var before = scene.Version;
        scene.Step(dt);
        changedLastStep = scene.Version != before;
        // The sound device (megabytes of libraries and buffers) opens at the player's first press
        // or key, in time for the drop's or the click's sound; a table only looked at never opens it.
        if (tableFrameLogged && !soundsLoaded && (Pointer.wentDown || FreeCell.Platform.Keyboard.Pressed.Count > 0))
        {
            soundsLoaded = true;
            resources.LoadSounds();
        }
        // Cards pictured at about the size they are drawn: sharp in a large window, small in a small one.
        var tier = FreeCell.Art.ArtGenerator.CardTierFor(FreeCell.Ui.TableScene.CardSize.X * Camera.PixelsPerUnit);
        if (tier != resources.CardTier)
        {
            resources.SetCardTier(tier);
            forceDraw = true;
        }
        ApplySleepSetting();

        if (scene.Version == drawnVersion && !forceDraw) SuppressDraw();
        base.Update(gameTime);
    }

    protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
    {
        if (!tableFrameLogged) StartTrace.Mark("draw");
        drawnVersion = scene.Version;
        drawnOnce = true;
        changedTexts.Clear();
        var damage = scene.TakeDamage(changedTexts);
        if (forceDraw) damage = Damage.All;
        probeSwap = damage == Damage.Texts && changedTexts.Count > 0 && !partial.Decided;
        forceDraw = false;
        skipPresent = false;
        // Where the back buffer holds the last frame, a frame in which only label texts changed (the
        // clock's tick) or world sprites moved (a drag, a flight) draws again only where they were and are.
        var whole = damage == Damage.All || !partial.Available;
        Rectangle moved = Rectangle.Empty, texts = Rectangle.Empty;
        if (!whole && damage == Damage.Moves) whole = !renderer.MovedArea(scene, out moved);
        if (!whole && changedTexts.Count > 0) texts = renderer.TextArea(changedTexts);
        // A card low on the table and the clock at its top are two areas, not the band between them.
        var both = Renderer.Union(moved, texts);
        var apart = Pixels(moved) + Pixels(texts) < Pixels(both);
        // Past half the window, clipping saves less than it costs.
        if (!whole && (apart ? Pixels(moved) + Pixels(texts) : Pixels(both)) * 2 > (long)Screen.width * Screen.height) whole = true;
        if (whole)
        {
            renderer.Draw(scene);
            wholeFrames++;
        }
        else if (both.IsEmpty) skipPresent = true;
        else if (!apart) renderer.Draw(scene, both);
        else
        {
            renderer.Draw(scene, moved);
            renderer.Draw(scene, texts);
        }
        base.Draw(gameTime);
    }

    static long Pixels(Rectangle r) => (long)r.Width * r.Height;

    void OnResized()
    {
        if (resizing) return;
        resizing = true;
        try
        {
            var c = Window.ClientBounds;
            if (c.Width > 0 && c.Height > 0 &&
                (graphics.PreferredBackBufferWidth != c.Width || graphics.PreferredBackBufferHeight != c.Height))
            {
                graphics.PreferredBackBufferWidth = c.Width;
                graphics.PreferredBackBufferHeight = c.Height;
                graphics.ApplyChanges();
            }
            if (c.Width > 0 && c.Height > 0)
            {
                // The scene lays itself out for the new size at the start of its next frame.
                Screen.width = c.Width;
                Screen.height = c.Height;
            }
            forceDraw = true;
        }
        catch (Exception e)
        {
            Log.Error($"Window resize failed: {e.Message}");
        }
        finally
        {
            resizing = false;
        }
    }

    // The windowed size and place, kept while full screen so that leaving it (and the next start) restores them.
    WindowPlacement windowed;
    // The window as it settled after opening; only a change from it is remembered.
    WindowPlacement settled;

    void ToggleFullScreen()
    {
        try
        {
            if (!graphics.IsFullScreen) windowed = CurrentPlacement();
            graphics.IsFullScreen = !graphics.IsFullScreen;
            if (!graphics.IsFullScreen && windowed != null)
            {
                graphics.PreferredBackBufferWidth = windowed.Width;
                graphics.PreferredBackBufferHeight = windowed.Height;
            }
            graphics.ApplyChanges();
            Log.Info(graphics.IsFullScreen ? "Full screen" : "Windowed");
            if (!graphics.IsFullScreen && windowed?.X is { } x && windowed.Y is { } y) Window.Position = new Point(x, y);
            OnResized();
        }
        catch (Exception e)
        {
            Log.Error($"Full screen toggle failed: {e.Message}");
        }
    }

    WindowPlacement CurrentPlacement()
    {
        var c = Window.ClientBounds;
        var p = Window.Position;
        return new WindowPlacement(c.Width, c.Height, p.X, p.Y);
    }

    /// <summary>A window the player resized or moved opens the same way next time.</summary>
    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // Cards in flight land and the game is saved before the window goes.
        if (scene != null) FreeCell.Table.SaveController.SaveAtExit(scene);
        try
        {
            var now = graphics.IsFullScreen ? windowed : CurrentPlacement();
            if (settled != null && now != null && now.Width > 0 && now.Height > 0 && now != settled) now.Save();
        }
        catch (Exception e)
        {
            Log.Error($"Window placement not saved: {e.Message}");
        }
        base.OnExiting(sender, args);
    }

    bool screenSaverOff;

    void ApplySleepSetting()
    {
        var keepAwake = Screen.sleepTimeout == Screen.NeverSleep;
        if (keepAwake == screenSaverOff || !input.Installed) return;
        try
        {
            if (keepAwake) Sdl.SDL_DisableScreenSaver(); else Sdl.SDL_EnableScreenSaver();
            screenSaverOff = keepAwake;
        }
        catch (Exception e)
        {
            Log.Error($"Screen saver setting failed: {e.Message}");
            screenSaverOff = keepAwake;
        }
    }

    bool tableFrameLogged;
    bool soundsLoaded;

    protected override void EndDraw()
    {
        if (!tableFrameLogged) StartTrace.Mark("drawn");
        if (!skipPresent)
        {
            if (probeSwap) partial.BeforeSwap(GraphicsDevice);
            base.EndDraw();
            partial.AfterSwap(GraphicsDevice);
        }
        if (tableFrameLogged || !TableDealt()) return;
        tableFrameLogged = true;
        var seconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        Log.Info($"First table frame {seconds:0.000} s after start");
        StartTrace.Report();
    }

    /// <summary>Every card of the deal lies on the table with its face.</summary>
    bool TableDealt()
    {
        var cards = 0;
        foreach (var r in scene.WorldDrawOrder())
            if (r.gameObject.tag == FreeCell.Rules.Global.tagCard) cards++;
        return cards >= FreeCell.Rules.Global.totalCardCountInGame;
    }

    protected override void UnloadContent()
    {
        try
        {
            input.Uninstall();
            audio.Dispose();
            renderer?.Dispose();
        }
        catch (Exception e)
        {
            Log.Error($"Shutdown: {e.Message}");
        }
        base.UnloadContent();
    }
}

/// <summary>
/// The table scene, built and started on a worker from the top of the run while SDL opens the
/// display and the GL context comes up (mostly waiting on the X server and the loader).
/// </summary>
sealed class TableStart
{
    public readonly (int w, int h)? Given;
    public readonly WindowPlacement Remembered;
    public readonly DesktopAudio Audio = new();
    public readonly Task<(Scene scene, DesktopResources resources)> Ready;

    /// <param name="given">The size from --screen, if any; otherwise the window fits the display or opens as last time.</param>
    /// <param name="fonts">The regular and bold font files being looked up (regular null: none covers Hangul).</param>
    /// <param name="art">Where the art is being located.</param>
    public TableStart((int w, int h)? given, Task<(string regular, string bold)> fonts, Task<ArtPlace> art)
    {
        Given = given;
        Remembered = given == null ? WindowPlacement.Load() : null;
        // The display's area is not known before SDL: should the window differ, its first frame
        // lays the table out again.
        var size = WindowPlacement.Choose(given, Remembered, null);
        Screen.width = size.Width;
        Screen.height = size.Height;
        Ready = Task.Run(() => Prepare(fonts, art));
    }

    /// <summary>
    /// Builds the scene and runs its first frame in no time, where every component starts: the
    /// saved game is read (or a new one dealt and saved). Nothing here touches SDL or GL; the
    /// pictures are read into textures when first drawn. Without a font the game does not run,
    /// so the table is not started.
    /// </summary>
    (Scene, DesktopResources) Prepare(Task<(string regular, string bold)> fonts, Task<ArtPlace> art)
    {
        var resources = new DesktopResources(null, Audio, art.Result);
        Resources.Provider = resources;
        FreeCell.Platform.Audio.Backend = Audio;
        StartTrace.Mark("art located");
        var scene = new Scene();
        FreeCell.Ui.SceneBuilder.BuildStartScene(scene);
        StartTrace.Mark("scene built");
        // Building wrote nothing; starting reads and writes the save files.
        if (fonts.Result.regular == null) return (null, null);
        scene.Step(0);
        StartTrace.Mark("table started");
        return (scene, resources);
    }
}
