using FreeCell.Platform;

namespace FreeCell.Desktop;

/// <summary>
/// The sound device (megabytes of libraries and buffers) opens at the player's first press or
/// key, in time for the drop's or the click's sound; a table only looked at never opens it.
/// </summary>
sealed class LazySound
{
    bool loaded;

    /// <param name="tableShown">The dealt table has been on screen.</param>
    public void Step(bool tableShown, DesktopResources resources)
    {
        if (loaded || !tableShown || !(Pointer.wentDown || FreeCell.Platform.Keyboard.Pressed.Count > 0)) return;
        loaded = true;
        resources.LoadSounds();
    }
}
