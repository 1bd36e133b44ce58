using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// A window of the game's size that clears, presents once, then only waits for events, the way
// the game's idle loop waits (SDL_WaitEventTimeout, 50 ms). It prints when its first frame was
// presented, in seconds since the process started, as the game logs its first table frame.
// With "textured" it also draws one picture through a sprite batch, as the table draws all of
// its own: what the software renderer costs for that alone (its shader compiler) shows apart.
var size = args.Length > 0 ? args[0].Split('x') : new[] { "600", "960" };
using var game = new BareGame(int.Parse(size[0]), int.Parse(size[1]), args.Contains("textured"));
game.Run();

sealed class BareGame : Game
{
    readonly GraphicsDeviceManager graphics;
    readonly bool textured;
    SpriteBatch batch;
    Texture2D picture;
    int frames;

    public BareGame(int width, int height, bool textured)
    {
        this.textured = textured;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = true,
        };
        IsFixedTimeStep = false;
        InactiveSleepTime = TimeSpan.Zero;
        Window.Title = "bare";
    }

    protected override void Update(GameTime gameTime)
    {
        // The window settles just after it maps: draw a few frames, then wait.
        if (frames > 3)
        {
            SDL_WaitEventTimeout(IntPtr.Zero, 50);
            SuppressDraw();
        }
        base.Update(gameTime);
    }

    protected override void LoadContent()
    {
        if (!textured) return;
        batch = new SpriteBatch(GraphicsDevice);
        picture = new Texture2D(GraphicsDevice, 129, 181);
        var pixels = new Color[129 * 181];
        Array.Fill(pixels, Color.White);
        picture.SetData(pixels);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(20, 70, 40));
        if (textured)
        {
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            batch.Draw(picture, new Rectangle(20, 20, 64, 90), Color.White);
            batch.End();
        }
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (frames++ == 0)
        {
            var s = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            Console.Error.WriteLine($"First frame {s:0.000} s after start");
        }
    }

    [DllImport("libSDL2-2.0.so.0", CallingConvention = CallingConvention.Cdecl)]
    static extern int SDL_WaitEventTimeout(IntPtr sdlEvent, int timeoutMs);
}
