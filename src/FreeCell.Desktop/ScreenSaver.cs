using FreeCell.Platform;

namespace FreeCell.Desktop;

/// <summary>Keeps the display awake while the game asks the screen never to sleep (as the table does), and lets it sleep otherwise.</summary>
sealed class ScreenSaver
{
    bool off;

    /// <param name="sdlReady">SDL is up (the input is installed); before that there is nothing to tell.</param>
    public void Follow(bool sdlReady)
    {
        var keepAwake = Screen.sleepTimeout == Screen.NeverSleep;
        if (keepAwake == off || !sdlReady) return;
        try
        {
            if (keepAwake) Sdl.SDL_DisableScreenSaver(); else Sdl.SDL_EnableScreenSaver();
            off = keepAwake;
        }
        catch (Exception e)
        {
            Log.Error($"Screen saver setting failed: {e.Message}");
            off = keepAwake;
        }
    }
}
