using FreeCell.Platform;

namespace FreeCell.Ui;

/// <summary>Builds the first scene the window shows.</summary>
public static class SceneBuilder
{
    public static void BuildStartScene(Scene scene)
    {
        TableScene.Build(scene);
    }
}
