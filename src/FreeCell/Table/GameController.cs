using System.Numerics;
using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Storage;
using FreeCell.Ui;

namespace FreeCell.Table;

/// <summary>
/// The table controller on the object "Game": builds the table, starts games, moves and takes
/// back cards, and answers the by-name messages of the card objects. Split by topic over the
/// GameController.*.cs files. The features added on top are components of their own on the
/// same object (SolverAnswers, SolutionPlayback, KeyboardPlay, TableShows, RedoMoves,
/// DealNumberWindow, SolvableDeals, HelpWindow, GameHistoryWindow, RefusedMoveCue, DealGrading,
/// PositionSharing); the windows over the table are on its
/// WindowStack, from which the clock, the toolbar and <see cref="TableFree"/> are computed.
/// </summary>
public sealed partial class GameController : Component
{
    public Template cardTemplate;
    public Template playCellDeckTemplate;
    public Template freeCellDeckTemplate;
    public Template homeCellDeckTemplate;
    public SceneObject[] cardObjectArray;
    public SceneObject[] playCellDeckArray;
    public SceneObject[] freeCellDeckArray;
    public SceneObject[] homeCellDeckArray;
    public bool isMouseClicked;
    public Vector3 mouseCardDiff;
    public SceneObject clickCard;
    public List<SceneObject> dragCardList;
    public Image clearImage, resultImage;
    /// <summary>The dimmer the result window lies on.</summary>
    public SceneObject resultPanel;
    public SceneObject pausePanel;
    public Label moveCountLabel, timeLabel, scoreLabel;
    public Label resultTimeLabel, resultMoveCountLabel, resultScoreLabel;
    public Button resultOkButton, undoButton, redoButton, hintButton, settingButton, leaderboardButton, achievementButton, pauseButton, restartButton, resumeButton, newGameButton;
    public SceneObject settingPanel;
    public SceneObject background;
    public SceneObject dropTargetGlow, dragShadow;
    public Button resetCardButton;
    public int oldElapsedTime;
    public Label debugLabel1;
    public AudioSource audioSource;
    /// <summary>The table's worker thread for searches: the background verdict, the playback's line, the deal check.</summary>
    public readonly SolverRunner solver = new();

    // The features on this object, each a component of its own; TableScene.Build adds them in
    // the order the frame steps them. Null in a scene that has the controller alone.
    SolverAnswers answersFound;
    SolverAnswers answers => answersFound ??= GetComponent<SolverAnswers>();
    SolvableDeals dealCheckFound;
    SolvableDeals dealCheck => dealCheckFound ??= GetComponent<SolvableDeals>();
    DealGrading gradingFound;
    DealGrading grading => gradingFound ??= GetComponent<DealGrading>();
    RedoMoves redoFound;
    RedoMoves redo => redoFound ??= GetComponent<RedoMoves>();
    HelpWindow helpFound;
    HelpWindow help => helpFound ??= GetComponent<HelpWindow>();
    KeyboardPlay keysFound;
    KeyboardPlay keys => keysFound ??= GetComponent<KeyboardPlay>();
    TableShows showsFound;
    TableShows shows => showsFound ??= GetComponent<TableShows>();
    GameHistoryWindow playedGamesFound;
    GameHistoryWindow playedGames => playedGamesFound ??= GetComponent<GameHistoryWindow>();
    PositionSharing sharingFound;
    PositionSharing sharing => sharingFound ??= GetComponent<PositionSharing>();
    SolutionPlayback playbackFound;
    SolutionPlayback playback => playbackFound ??= GetComponent<SolutionPlayback>();
    RefusedMoveCue refusalFound;
    RefusedMoveCue refusal => refusalFound ??= GetComponent<RefusedMoveCue>();

    /// <summary>The solution plays on the table: its bar owns the keys and the pointer does not take cards.</summary>
    public bool IsPlayingBack => playback is { IsPlayingBack: true };

    /// <summary>A relaid table moves the hint's mark with its pile.</summary>
    void PlaceHintTargetMark() => answers?.PlaceHintTargetMark();

    public GameController()
    {
        cardObjectArray = new SceneObject[Global.totalCardCountInGame];
        playCellDeckArray = new SceneObject[Global.maxColumn];
        freeCellDeckArray = new SceneObject[Global.Instance.maxFreeCellDeck];
        homeCellDeckArray = new SceneObject[Global.maxHomeCellDeck];
        dragCardList = null;
        oldElapsedTime = 0;
        isMouseClicked = false;
        // The table's windows: whether each stops the clock and holds the table, and its keys.
        pauseWindow = new TableWindow("pause", stopsClock: true, holdsTable: true, PauseKey);
        settingsWindow = new TableWindow("settings", stopsClock: true, holdsTable: true, SettingsKey);
        resultWindow = new TableWindow("result", stopsClock: false, holdsTable: true, ResultKey);
    }

    static Logic logic => Logic.Instance;
    static Util util => Util.Instance;

    public override void Start()
    {
        windows ??= GetComponent<WindowStack>();
        if (windows != null) windows.Changed += RefreshToolbar;
        AdjustObject();
        InitGPGS();
        Screen.sleepTimeout = Screen.NeverSleep;
        Init();
        CreateHomeCellDeck();
        CreateFreeCellDeck();
        CreatePlayCellDeck();
        CreateCards();
        var initial = DataManager.Instance.initialCard;
        if (initial != null && initial.Length >= 1) StartGame((int)Global.GAME_KIND.LOAD_GAME);
        else StartNewGame();
    }

    public void Init()
    {
        SettingManager.Instance.InitAtLoad();
        DataManager.Instance.LoadJsonData();
        SoundManager.Instance.Load();
        audioSource = GetComponent<AudioSource>();
        SetBackgroundImage();
        logic.InitAtLoad();
        StatisticsManager.Instance.InitAtLoad();
        debugLabel1?.gameObject.SetActive(false);
        resetCardButton?.gameObject.SetActive(false);
        isMouseClicked = false;
        ShowResult(false);
        ShowPausedWindow(false);
        ShowSettingWindow(false);
    }

    public void CreateHomeCellDeck() => CreateDecks(homeCellDeckTemplate, homeCellDeckArray,
        i => util.GetHomeCellCardPosFromColumnAndRow(i, 0));

    public void CreateFreeCellDeck() => CreateDecks(freeCellDeckTemplate, freeCellDeckArray,
        i => util.GetFreecellPosFromIndex(i));

    public void CreatePlayCellDeck() => CreateDecks(playCellDeckTemplate, playCellDeckArray,
        i => util.GetPlayCellCardPosFromColumnAndRow(i, 0));

    void CreateDecks(Template template, SceneObject[] array, Func<int, Vector3> firstCardPos)
    {
        if (template == null) return;
        for (int i = 0; i < array.Length; i++)
        {
            // A slot stands just behind the first card of its pile.
            var pos = firstCardPos(i) + new Vector3(0, 0, Global.cardDepthGap);
            var slot = gameObject.scene.Instantiate(template, pos);
            array[i] = slot;
            slot.SetActive(true);
            slot.SendMessage(nameof(DeckController.SetIndex), i);
        }
    }

    public void CreateCards()
    {
        if (cardTemplate == null) return;
        for (int i = 0; i < cardObjectArray.Length; i++)
        {
            // Built and spawned where the template puts it; every start lays the cards out.
            cardObjectArray[i] = gameObject.scene.Spawn(cardTemplate.Build());
        }
    }

    public void AdjustObject() => ScreenFit.Instance.Fit();

    public CardController FindCardFromSerial(int serial)
    {
        foreach (var obj in cardObjectArray)
        {
            var card = obj?.GetComponent<CardController>();
            if (card != null && card.serial == serial) return card;
        }
        return null;
    }

    public SceneObject FindCardObjFromSerial(int serial)
    {
        foreach (var obj in cardObjectArray)
        {
            var card = obj?.GetComponent<CardController>();
            if (card != null && card.serial == serial) return obj;
        }
        return null;
    }

    public void SetPlayCellDeckEmptyTrue(int index) => SetDeckEmpty(playCellDeckArray, index, true, "GameController::SetPlayCellDeckEmptryTrue : invalid index! : ");
    public void SetPlayCellDeckEmptyFalse(int index) => SetDeckEmpty(playCellDeckArray, index, false, "GameController::SetPlayCellDeckEmptryFalse : invalid index! : ");
    public void SetHomeCellDeckEmptyTrue(int index) => SetDeckEmpty(homeCellDeckArray, index, true, "GameController::SetHomeCellDeckEmptryTrue : invalid index! : ");
    public void SetHomeCellDeckEmptyFalse(int index) => SetDeckEmpty(homeCellDeckArray, index, false, "GameController::SetHomeCellDeckEmptryFalse : invalid index! : ");
    public void SetFreeCellDeckEmptyTrue(int index) => SetDeckEmpty(freeCellDeckArray, index, true, "GameController::SetFreeCellDeckEmptryTrue : invalid index! : ");
    public void SetFreeCellDeckEmptyFalse(int index) => SetDeckEmpty(freeCellDeckArray, index, false, "GameController::SetFreeCellDeckEmptryFalse : invalid index! : ");

    static void SetDeckEmpty(SceneObject[] array, int index, bool empty, string error)
    {
        if (index < 0 || index >= array.Length)
        {
            Log.Error(error + index);
            return;
        }
        array[index]?.SendMessage(nameof(DeckController.SetEmpty), empty);
    }
}
