using System.Diagnostics;
using FreeCell.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Scene = FreeCell.Platform.Scene;

namespace FreeCell.Desktop;

/// <summary>
/// The MonoGame window as a thin adapter for the engine layer: it feeds the pointer and keys, steps the
/// scene with the real elapsed time, and draws only when the scene or the window changed.
/// The scene is drawn at its logical size into a render target, which is then scaled
/// uniformly into the window, with bars where the aspect differs.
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
    readonly string regularFont;
    readonly string boldFont;
    readonly Stopwatch clock = new();
    readonly DesktopAudio audio = new();
    readonly DesktopInput input;
    readonly PartialPresent partial = new();
    readonly List<FreeCell.Platform.SceneObject> changedTexts = new();
    // Nothing was drawn this frame: no swap.
    bool skipPresent;
    // This frame shows a clock time never shown before: it tells whether a swap keeps the back buffer.
    bool probeSwap;

    Scene scene;
    Renderer renderer;
    RenderTarget2D target;
    volatile Letterbox box = new(1, 0, 0);
    long drawnVersion = -1;
    bool changedLastStep = true;
    bool forceDraw = true;
    double lastStep;
    bool waitWorks = true;
    bool resizing;

    sealed record Letterbox(float Scale, float OffsetX, float OffsetY);

    public DesktopGame(int width, int height, string regularFont, string boldFont)
    {
        this.regularFont = regularFont;
        this.boldFont = boldFont;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = true,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        InactiveSleepTime = TimeSpan.Zero;
        Window.AllowUserResizing = true;
        Window.Title = "프리셀";
        input = new DesktopInput(ToLogical);
    }

    protected override void Initialize()
    {
        base.Initialize();
        var client = Window.ClientBounds;
        Screen.width = client.Width > 0 ? client.Width : graphics.PreferredBackBufferWidth;
        Screen.height = client.Height > 0 ? client.Height : graphics.PreferredBackBufferHeight;
        UpdateLetterbox();
        Window.ClientSizeChanged += (_, _) => OnResized();

        input.Install();
        var artRoot = ArtCache.Root;
        if (!ArtCache.IsOverridden) ArtCache.Prepare(artRoot);
        Resources.Provider = new DesktopResources(GraphicsDevice, audio, artRoot);
        Audio.Backend = audio;
        Log.Info($"Window {Screen.width}x{Screen.height}; art from {artRoot}; data in {AppPaths.DataDir}");

        scene = new Scene();
        FreeCell.Ui.SceneBuilder.BuildStartScene(scene);
        ApplySleepSetting();
        clock.Start();
    }

    protected override void LoadContent()
    {
        renderer = new Renderer(GraphicsDevice, regularFont, boldFont);
        target = new RenderTarget2D(GraphicsDevice, Screen.width, Screen.height, false, SurfaceFormat.Color, DepthFormat.None);
    }

    protected override void Update(Microsoft.Xna.Framework.GameTime gameTime)
    {
        var early = MinFrameSeconds - (clock.Elapsed.TotalSeconds - lastStep);
        if (early > 0.001) Thread.Sleep(TimeSpan.FromSeconds(early));
        if (input.TakeRedraw() || clock.Elapsed.TotalSeconds < WarmUpSeconds) forceDraw = true;
        // Nothing moved last step and nothing is waiting: sleep until input or the next tick.
        if (!changedLastStep && !forceDraw && !Pointer.HasPending && !FreeCell.Platform.Keyboard.HasPending && !MainThread.HasPending && input.Installed && waitWorks)
        {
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
        ApplySleepSetting();

        if (scene.Version == drawnVersion && !forceDraw) SuppressDraw();
        base.Update(gameTime);
    }

    protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
    {
        drawnVersion = scene.Version;
        changedTexts.Clear();
        var all = scene.TakeDamage(changedTexts) || forceDraw;
        probeSwap = !all && changedTexts.Count > 0 && !partial.Decided;
        forceDraw = false;
        skipPresent = false;
        var b = box;
        var w = (int)MathF.Round(Screen.width * b.Scale);
        var h = (int)MathF.Round(Screen.height * b.Scale);
        var backBuffer = GraphicsDevice.PresentationParameters;
        if (w == backBuffer.BackBufferWidth && h == backBuffer.BackBufferHeight)
        {
            // The window is the logical size: drawing straight into it saves a full-screen copy,
            // which is most of an idle frame's cost on a software renderer.
            if (all || !partial.Available) renderer.Draw(scene);
            else
            {
                // Only label texts changed (the clock's tick): the back buffer holds the last
                // frame, so only their area is drawn again.
                var area = renderer.TextArea(changedTexts);
                if (area.IsEmpty) skipPresent = true;
                else renderer.Draw(scene, area);
            }
            base.Draw(gameTime);
            return;
        }
        GraphicsDevice.SetRenderTarget(target);
        renderer.Draw(scene);
        GraphicsDevice.SetRenderTarget(null);
        GraphicsDevice.Clear(Color.Black);
        var batch = renderer.Batch;
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        batch.Draw(target, new Rectangle((int)b.OffsetX, (int)b.OffsetY, w, h), Color.White);
        batch.End();
        base.Draw(gameTime);
    }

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
            UpdateLetterbox();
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

    void UpdateLetterbox()
    {
        var c = Window.ClientBounds;
        float cw = c.Width > 0 ? c.Width : Screen.width;
        float ch = c.Height > 0 ? c.Height : Screen.height;
        var s = MathF.Min(cw / Screen.width, ch / Screen.height);
        box = new Letterbox(s, MathF.Floor((cw - Screen.width * s) / 2f), MathF.Floor((ch - Screen.height * s) / 2f));
    }

    /// <summary>Window pixels to the scene's logical pixels.</summary>
    System.Numerics.Vector2 ToLogical(System.Numerics.Vector2 window)
    {
        var b = box;
        return new System.Numerics.Vector2((window.X - b.OffsetX) / b.Scale, (window.Y - b.OffsetY) / b.Scale);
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

    protected override void EndDraw()
    {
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
            target?.Dispose();
            renderer?.Dispose();
        }
        catch (Exception e)
        {
            Log.Error($"Shutdown: {e.Message}");
        }
        base.UnloadContent();
    }
}
