using System.Reflection;
using FreeCell.Rules;
using NetArchTest.Rules;

namespace FreeCell.Tests;

/// <summary>
/// The directions the game's layers may point: Desktop -> game -> Platform, the solver on the
/// rules alone, the rules pure of the scene and of files.
/// </summary>
public class LayerTests
{
    static readonly Assembly game = typeof(Logic).Assembly;

    const string Rules = "FreeCell.Rules", Solver = "FreeCell.Solver", Table = "FreeCell.Table", Ui = "FreeCell.Ui",
        Storage = "FreeCell.Storage", Services = "FreeCell.Services", Platform = "FreeCell.Platform";

    // Known crossings being moved out on other branches; remove each once its move has landed.
    // The solver's command line (--solve, --deal ...) still sits in the engine layer.
    static readonly string[] platformExempt = { };
    static readonly string[] rulesExempt = { };

    // The engine's scene: objects, their components, drawing, the camera and screen, input, messages.
    static readonly string[] scene =
    {
        "FreeCell.Platform.Scene", "FreeCell.Platform.SceneObject", "FreeCell.Platform.UiRect", "FreeCell.Platform.Component",
        "FreeCell.Platform.SpriteRenderer", "FreeCell.Platform.BoxCollider2D", "FreeCell.Platform.Body2D", "FreeCell.Platform.AudioSource",
        "FreeCell.Platform.UiGraphic", "FreeCell.Platform.Image", "FreeCell.Platform.Label", "FreeCell.Platform.Button",
        "FreeCell.Platform.Toggle", "FreeCell.Platform.UiLayout", "FreeCell.Platform.Template", "FreeCell.Platform.Messages",
        "FreeCell.Platform.Camera", "FreeCell.Platform.Screen", "FreeCell.Platform.Pointer", "FreeCell.Platform.Keyboard",
    };

    // Reading and writing files: the storage layer's business, never the rules' own.
    static readonly string[] files =
    {
        "FreeCell.Platform.FileStore", "FreeCell.Platform.NativeFile", "FreeCell.Platform.RegularFile", "FreeCell.Platform.AppPaths", "FreeCell.Platform.DataFolderLock",
        "System.IO.File", "System.IO.FileInfo", "System.IO.FileStream", "System.IO.Directory", "System.IO.DirectoryInfo",
        "System.IO.StreamReader", "System.IO.StreamWriter",
    };

    // Every other part of the game, and every library but the runtime's own.
    [Fact]
    public void TheSolverUsesOnlyTheRules() =>
        AssertNone(Types.InAssembly(game).That().ResideInNamespace(Solver)
            .ShouldNot().HaveDependencyOnAny(GameNamespaces.Except(new[] { Solver, Rules }).Append("Microsoft").ToArray()).GetResult());

    [Fact]
    public void TheRulesUseNeitherTheTableNorTheWindowsNorFilesNorTheScene() =>
        AssertNone(Types.InAssembly(game).That().ResideInNamespace(Rules)
            .ShouldNot().HaveDependencyOnAny(new[] { Table, Ui }.Concat(files).Concat(scene).ToArray()).GetResult(), rulesExempt);

    [Fact]
    public void TheEngineLayerUsesNothingAboveIt() =>
        AssertNone(Types.InAssembly(game).That().ResideInNamespace(Platform)
            .ShouldNot().HaveDependencyOnAny(Rules, Table, Ui, Storage, Services, Solver).GetResult(), platformExempt);

    [Fact]
    public void TheServicesUseNoTable() =>
        AssertNone(Types.InAssembly(game).That().ResideInNamespace(Services)
            .ShouldNot().HaveDependencyOn(Table).GetResult());

    static IEnumerable<string> GameNamespaces =>
        game.GetTypes().Select(t => t.Namespace).Where(n => n != null && n.StartsWith("FreeCell.")).Distinct();

    static void AssertNone(TestResult result, params string[] exempt)
    {
        // Nested types (closures, state machines) belong to the type around them.
        bool Exempt(string name) => exempt.Any(e => name == e || name.StartsWith(e + "+") || name.StartsWith(e + "/"));
        var crossing = (result.FailingTypeNames ?? Array.Empty<string>()).Where(n => !Exempt(n)).OrderBy(n => n).ToList();
        Assert.True(crossing.Count == 0, "Types that cross a layer: " + string.Join(", ", crossing));
    }
}
