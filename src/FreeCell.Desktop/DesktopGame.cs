using System.Diagnostics;
using FreeCell.Platform;
using FreeCell.Ui;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Scene = FreeCell.Platform.Scene;

namespace FreeCell.Desktop;

/// <summary>
/// The MonoGame window as a thin adapter for the engine layer: it feeds the pointer and keys, steps the
/// scene with the real elapsed time, and draws only when the scene or the window changed.
/// The scene is drawn straight into the window at its client size; a resize hands the new size
/// to the scene, which lays the table out again for it. The pieces: <see cref="FramePacer"/>
/// (when to step, idle sleep), <see cref="DamagePresenter"/> (what to draw and swap),
/// <see cref="DesktopWindow"/> (size, place, full screen), <see cref="HeapTrimmer"/>,
/// <see cref="ScreenSaver"/>, <see cref="LazySound"/>, <see cref="CardTiers"/>.
/// </summary>
sealed class DesktopGame : Game
{
    // The window settles its size and position just after it maps; keep drawing until then.
    const double WarmUpSeconds = 1.0;

    readonly GraphicsDeviceManager graphics;
    Task<(FontStashSharp.FontSystem, FontStashSharp.FontSystem)> fonts;
    readonly DesktopAudio audio;
    readonly DesktopInput input;
    readonly FramePacer pacer = new();
    readonly HeapTrimmer heap = new();
    readonly DamagePresenter presenter;
    readonly DesktopWindow window;
    readonly ScreenSaver screenSaver = new();
    readonly LazySound sound = new();

    Scene scene;
    readonly TableStart start;
    Renderer renderer;
    DesktopResources resources;
    bool changedLastStep = true;
    bool tableFrameLogged;

    string title;

    public DesktopGame(TableStart start)
    {
        this.start = start;
        audio = start.Audio;
        presenter = new DamagePresenter(heap);
        var placement = WindowPlacement.Choose(start.Given, start.Remembered, DesktopWindow.UsableArea());
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = placement.Width,
            PreferredBackBufferHeight = placement.Height,
            SynchronizeWithVerticalRetrace = true,
            // F11 fills the screen with a borderless window, without a video mode change.
            HardwareModeSwitch = false,
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        window = new DesktopWindow(Window, graphics, placement, presenter.Invalidate);
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        InactiveSleepTime = TimeSpan.Zero;
        Window.AllowUserResizing = true;
        Window.Title = title = Texts.Get("app.title");
        input = new DesktopInput(p => p);
        StartTrace.Mark("window made");
    }

    /// <summary>The font files to draw with, read in on a worker until the device is ready for them.</summary>
    public void UseFonts(string regular, string bold) => fonts = Task.Run(() => Renderer.LoadFonts(regular, bold));

    protected override void Initialize()
    {
        StartTrace.Mark("device made");
        base.Initialize();
        window.Place();
        var client = window.ClientSize();
        // The screen size and the input queues are the worker's until it is done.
        (scene, resources) = start.Ready.Result;
        StartTrace.Mark("table joined");
        input.Install();
        FreeCell.Platform.Clipboard.Backend = new DesktopClipboard();
        resources.Device = GraphicsDevice;
        (Screen.width, Screen.height) = client;
        window.FollowResizes();
        Log.Info($"Window {Screen.width}x{Screen.height}; art from {resources.Root}; data in {AppPaths.DataDir}");
        screenSaver.Follow(input.Installed);
        pacer.Start();
    }

    protected override void LoadContent()
    {
        renderer = new Renderer(GraphicsDevice, fonts.Result);
    }

    protected override void Update(Microsoft.Xna.Framework.GameTime gameTime)
    {
        pacer.WaitForFrameSlot(presenter.DrawnOnce);
        if (input.TakeRedraw() || pacer.Now < WarmUpSeconds) presenter.Invalidate();
        else window.NoteSettled();
        if (input.TakeFullScreenToggle()) window.ToggleFullScreen();
        window.FollowRealSize();
        // Nothing moved last step and nothing is waiting: sleep until input or the next tick.
        if (input.Installed && pacer.MayIdle(busy: changedLastStep || presenter.WholeDue))
        {
            // A burst of frames just ended: give back what it left in the C heap before sleeping.
            heap.BeforeIdle(pacer.Now);
            pacer.IdleWait(scene.NextWake);
            if (input.TakeRedraw()) presenter.Invalidate();
        }
        input.Poll();

        var dt = pacer.TakeStep();
        var before = scene.Version;
        scene.Step(dt);
        changedLastStep = scene.Version != before;
        // The title follows the language chosen in the settings.
        if (changedLastStep && !ReferenceEquals(Texts.Get("app.title"), title)) Window.Title = title = Texts.Get("app.title");
        sound.Step(tableFrameLogged, resources);
        if (CardTiers.Follow(resources)) presenter.Invalidate();
        screenSaver.Follow(input.Installed);

        if (presenter.UpToDate(scene)) SuppressDraw();
        base.Update(gameTime);
    }

    protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
    {
        if (!tableFrameLogged) StartTrace.Mark("draw");
        presenter.Draw(scene, renderer);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        if (!tableFrameLogged) StartTrace.Mark("drawn");
        presenter.Present(GraphicsDevice, base.EndDraw);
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

    /// <summary>A window the player resized or moved opens the same way next time.</summary>
    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // Cards in flight land and the game is saved before the window goes.
        if (scene != null) FreeCell.Table.SaveController.SaveAtExit(scene);
        window.Remember();
        base.OnExiting(sender, args);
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
