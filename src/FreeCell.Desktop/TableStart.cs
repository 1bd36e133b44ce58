using FreeCell.Platform;
using Scene = FreeCell.Platform.Scene;

namespace FreeCell.Desktop;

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
        FreeCell.Ui.TableScene.Build(scene);
        StartTrace.Mark("scene built");
        // Building wrote nothing; starting reads and writes the save files.
        if (fonts.Result.regular == null) return (null, null);
        scene.Step(0);
        StartTrace.Mark("table started");
        return (scene, resources);
    }
}
