using System.Numerics;
using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Table;

namespace FreeCell.Ui;

/// <summary>
/// The table scene, authored in code: the controller object "Game", the card and pile-slot
/// templates, the background, the HUD, the toolbar and the windows. Every rect is computed from
/// the screen size; the reference is a 600 x 960 portrait window. The HUD, the toolbar and the
/// table itself are laid out for the window by TableScene.Layout.cs, again on every resize.
/// </summary>
public static partial class TableScene
{
    public static readonly Vector2 CardSize = new(0.64f, 0.9f);
    static readonly Vector2 highlightSize = new(0.74f, 1.0f);
    public const string FeltGrainName = "feltGrain";
    // The felt is drawn for a 1200 x 1920 table and stretched over the window; its grain, a
    // small tile, keeps that scale.
    public static readonly Vector2 FeltTexels = new(1200, 1920);

    public static GameController Build(Scene scene)
    {
        ViewController.defaultScene = scene;
        Instances.OnReset(() => ViewController.defaultScene = null);
        MsgViewController.RegisterTemplate();

        float w = Screen.width, h = Screen.height, s = h / 960f;

        var gameObj = new SceneObject("Game");
        // Saving starts before the table does: the start's own deal is saved as one, too.
        gameObj.AddComponent(new SaveController());
        var game = gameObj.AddComponent(new GameController());
        game.windows = gameObj.AddComponent(new WindowStack());
        // The features, each its own component. The scene steps a frame's components in the
        // order they are added, so this is the table's frame order: the controller (keys to the
        // top window first, then the table's own; the saving notice; the clock; the
        // pointer and the drag), then the shows (the deal's glide, the win's leaping cards; a
        // press finishes either), then the solver's answers (the way back's note, the
        // answers that waited for a free table, the next check), then the solution's playback,
        // then the kept games' replay, then keyboard play (a pick holds only on a free table; the
        // focus ring follows its pile), then the shake of a refused move's cards (a press ends
        // it), then the deal's grade (a change of auto-move grades it again), then the shared
        // positions' notice.
        gameObj.AddComponent(new TableShows { game = game });
        var answers = gameObj.AddComponent(new SolverAnswers { game = game });
        gameObj.AddComponent(new SolutionPlayback { game = game });
        gameObj.AddComponent(new GameHistoryWindow { game = game });
        var keys = gameObj.AddComponent(new KeyboardPlay { game = game });
        gameObj.AddComponent(new RefusedMoveCue());
        var grading = gameObj.AddComponent(new DealGrading { game = game });
        // The notice of a copied position times out on its own.
        var sharing = gameObj.AddComponent(new PositionSharing { game = game });
        // Features with no frame step of their own.
        var redo = gameObj.AddComponent(new RedoMoves { game = game });
        var dealCheck = gameObj.AddComponent(new SolvableDeals { game = game });
        gameObj.AddComponent(new DealNumberWindow { game = game });
        gameObj.AddComponent(new HelpWindow());
        gameObj.AddComponent(new AudioSource());
        game.cardTemplate = new Template("Card", BuildCard);
        game.playCellDeckTemplate = SlotTemplate(Global.tagPlayCellDeck, "ui/slot_play");
        game.freeCellDeckTemplate = SlotTemplate(Global.tagFreeCellDeck, "ui/slot_free");
        game.homeCellDeckTemplate = SlotTemplate(Global.tagHomeCellDeck, "ui/slot_home");

        var bg = new SceneObject("background");
        bg.AddComponent(new SpriteRenderer { size = new Vector2(Camera.ViewWidth, Camera.ViewHeight) });
        bg.position = new Vector3(0, 0, 50);
        // The felt's grain, repeated over the stretched felt at the scale the felt was drawn for.
        var grain = new SceneObject(FeltGrainName);
        grain.AddComponent(new SpriteRenderer { size = new Vector2(Camera.ViewWidth, Camera.ViewHeight), tiledTexels = FeltTexels });
        bg.AddChild(grain);
        game.background = bg;

        // The keyboard's focus ring, shown once a card key is used.
        var focus = new SceneObject("keyFocus");
        focus.AddComponent(new SpriteRenderer { size = highlightSize + new Vector2(0.06f, 0.06f), sprite = Resources.Load<Sprite>("ui/key_focus") });
        focus.SetActive(false);
        keys.keyFocus = focus;
        game.dropTargetGlow = FeedbackSprite("dropTargetGlow", "ui/target");
        game.dragShadow = FeedbackSprite("dragShadow", "ui/shadow");

        BuildHud(game, answers, dealCheck, grading);
        BuildToolbar(game, answers, redo);
        var toolbar = game.undoButton.gameObject.parent;
        LayOut(game.scoreLabel.gameObject.parent, toolbar, bg);
        var windows = BuildWindows(game, toolbar);
        gameObj.AddComponent(new TableLayout { game = game, windows = windows });
        gameObj.AddComponent(new TableLanguage { game = game, windows = windows });

        var debug = new SceneObject("debugLabel1").SetRect(8 * s, 64 * s, w - 16 * s, 24 * s);
        game.debugLabel1 = debug.AddComponent(new Label { fontSize = 16 * s, align = TextAlign.Left });
        var reset = UiFactory.Button(null, "resetCardButton", w - 110 * s, 64 * s, 100 * s, 40 * s, "Reset", 18 * s, game.OnClickedButtonResetCard);
        game.resetCardButton = reset;

        var mark = new SceneObject("hintTargetMark");
        mark.AddComponent(new SpriteRenderer { size = highlightSize, sprite = Resources.Load<Sprite>("ui/highlight") });
        mark.SetActive(false);
        answers.hintTargetMark = mark;

        scene.Spawn(gameObj);
        scene.Spawn(bg);
        scene.Spawn(mark);
        scene.Spawn(focus);
        scene.Spawn(game.dropTargetGlow);
        scene.Spawn(game.dragShadow);
        foreach (var ui in new[] { game.scoreLabel.gameObject.parent, toolbar, debug, reset.gameObject, PositionSharing.BuildNotice(sharing) }.Concat(windows))
            scene.Spawn(ui);
        return game;
    }

    static SceneObject BuildCard()
    {
        var card = new SceneObject("Card", Global.tagCard);
        card.AddComponent(new SpriteRenderer { size = CardSize });
        card.AddComponent(new BoxCollider2D { size = CardSize });
        card.AddComponent(new Body2D());
        var highlight = new SceneObject("highlightEffect");
        highlight.AddComponent(new SpriteRenderer { size = highlightSize, sprite = Resources.Load<Sprite>("ui/highlight") });
        card.AddChild(highlight);
        // Just in front of its own card, behind the card laid on it: the ring and its faint
        // tint show on the card itself, not only in the gap around it.
        highlight.LocalPosition = new Vector3(0, 0, -0.05f);
        card.AddComponent(new CardController { highlightEffect = highlight });
        card.AddComponent(new ScreenAdjust());
        return card;
    }

    // The glow on a drop target and the shadow under held cards: hidden until a drag.
    static SceneObject FeedbackSprite(string name, string picture)
    {
        var o = new SceneObject(name);
        o.AddComponent(new SpriteRenderer { size = highlightSize, sprite = Resources.Load<Sprite>(picture) });
        o.SetActive(false);
        return o;
    }

    static Template SlotTemplate(string tag, string spritePath) => new(tag, () =>
    {
        var slot = new SceneObject(tag, tag);
        slot.AddComponent(new SpriteRenderer { size = CardSize, sprite = Resources.Load<Sprite>(spritePath) });
        slot.AddComponent(new BoxCollider2D { size = CardSize });
        slot.AddComponent(new DeckController());
        // Shrinks with the cards on narrow windows, so that it never shows round them.
        slot.AddComponent(new ScreenAdjust());
        return slot;
    });

    // The HUD and the toolbar are built empty here; LayOut places them for the window.
    static void BuildHud(GameController game, SolverAnswers answers, SolvableDeals dealCheck, DealGrading grading)
    {
        var bar = UiFactory.Image("hudBar", 0, 0, 0, 0, null, Color32.Black.WithAlpha(90), takesPointer: false);
        bar.rect.placedByLayout = true;
        game.scoreLabel = UiFactory.Label(bar, "scoreLabel", 0, 0, 0, 0, Texts.Get("hud.score"), 24, TextAlign.Left, true);
        game.timeLabel = UiFactory.Label(bar, "timeLabel", 0, 0, 0, 0, Texts.Get("hud.time"), 24, TextAlign.Center, true);
        game.moveCountLabel = UiFactory.Label(bar, "moveCountLabel", 0, 0, 0, 0, Texts.Get("hud.moves"), 24, TextAlign.Right, true);
        // Small notes under the three, placed with them (see HudNotes): whether the game can still
        // be won under the clock, the classic number of a numbered deal under the score, a
        // search in progress under the move count.
        answers.verdictMarkLabel = UiFactory.Label(bar, "verdictMarkLabel", 0, 0, 0, 0, "", 15);
        answers.verdictMarkLabel.gameObject.SetActive(false);
        game.dealNumberLabel = UiFactory.Label(bar, "dealNumberLabel", 0, 0, 0, 0, "", 15, TextAlign.Left);
        game.dealNumberLabel.gameObject.SetActive(false);
        // On the deal number's line: the deal's grade, once the solver has it.
        grading.gradeLabel = UiFactory.Label(bar, "dealGradeLabel", 0, 0, 0, 0, "", 15, TextAlign.Right);
        grading.gradeLabel.gameObject.SetActive(false);
        dealCheck.dealSearchLabel = UiFactory.Label(bar, "dealSearchLabel", 0, 0, 0, 0, Texts.Get("hud.dealSearch"), 15, TextAlign.Right);
        dealCheck.dealSearchLabel.gameObject.SetActive(false);
        // The notes share a third of the bar, or the side panel's width.
        foreach (var note in new[] { answers.verdictMarkLabel, game.dealNumberLabel, dealCheck.dealSearchLabel }) note.shrinkToFit = true;
        // Under the move count too: the way back to a winnable position, when it is slow to answer.
        answers.wayBackSearchLabel = UiFactory.Label(bar, "wayBackSearchLabel", 0, 0, 0, 0, SolverAnswers.wayBackSearchText, 15, TextAlign.Right);
        answers.wayBackSearchLabel.gameObject.SetActive(false);
        answers.wayBackSearchLabel.shrinkToFit = true;
    }

    // The buttons in the order they stand; a button added here finds its place by itself.
    static void BuildToolbar(GameController game, SolverAnswers answers, RedoMoves redo)
    {
        var bar = UiFactory.Image("toolbar", 0, 0, 0, 0, null, Color32.Black.WithAlpha(90), takesPointer: false);
        bar.rect.placedByLayout = true;
        var specs = new (string name, string icon, string caption, Action click)[]
        {
            ("undoButton", "ui/icon_undo", Texts.Get("toolbar.undo"), game.OnClickedButtonUndo),
            ("redoButton", "ui/icon_redo", Texts.Get("toolbar.redo"), redo.OnClickedButtonRedo),
            ("hintButton", "ui/icon_hint", Texts.Get("toolbar.hint"), answers.OnClickedButtonHint),
            ("pauseButton", "ui/icon_pause", Texts.Get("toolbar.pause"), game.OnClickedButtonPause),
            ("settingButton", "ui/icon_settings", Texts.Get("toolbar.settings"), game.OnClickedButtonSetting),
            ("leaderboardButton", "ui/icon_leaderboard", Texts.Get("toolbar.leaderboards"), game.OnClickedButtonLeaderboard),
            ("achievementButton", "ui/icon_achievement", Texts.Get("toolbar.achievements"), game.OnClickedButtonAchievement),
        };
        var buttons = new Button[specs.Length];
        for (int i = 0; i < specs.Length; i++)
        {
            var (name, icon, caption, click) = specs[i];
            buttons[i] = UiFactory.IconButton(bar, name, 0, 0, 0, 0, icon, caption, 17, click);
        }
        game.undoButton = buttons[0];
        game.redoButton = buttons[1];
        game.hintButton = buttons[2];
        game.pauseButton = buttons[3];
        game.settingButton = buttons[4];
        game.leaderboardButton = buttons[5];
        game.achievementButton = buttons[6];
    }
}
