/*
 * Drives the scene engine without a window: tests build objects, spawn them into a HeadlessHost's
 * scene, queue pointer input or change state, then call Step to run frames. Probe and Echo
 * components write down the calls they get, so a test compares what ran and in which order. Input
 * and overlaps show up only through steps, while SendMessage, draw orders and TakeDamage are
 * checked directly. TakeDamage also resets what it reports, so tests call it once after spawning
 * to start from an unchanged scene.
 */
using System.Numerics;
using FreeCell.Platform;

namespace FreeCell.Tests.Platform;

public class EngineTests : TestEnv
{
    /// <summary>
    /// Turns each callback into a string in one list, so a single comparison checks the calls,
    /// their arguments and their order. Tests interested in only some callbacks filter the list,
    /// since Start and Update land in it too.
    /// </summary>
    sealed class Probe : Component
    {
        public readonly List<string> calls = new();
        public override void Start() => calls.Add("Start");
        public override void Update() => calls.Add("Update:" + GameTime.deltaTime);
        public override void OnPointerDown() => calls.Add("Down");
        public override void OnPointerUp() => calls.Add("Up");
        public override void OnTriggerEnter(SceneObject other) => calls.Add("Enter:" + other.name);
        public override void OnTriggerExit(SceneObject other) => calls.Add("Exit:" + other.name);
        public void Ping() => calls.Add("Ping");
        public void SetIndex(int i) => calls.Add("SetIndex:" + i);
        public void SetEmpty(bool e) => calls.Add("SetEmpty:" + e);
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case begins with its
    /// own host and an empty scene.
    /// </summary>
    readonly HeadlessHost host = new();

    (SceneObject obj, Probe probe) Box(string name, Vector3 pos, bool body = false)
    {
        var o = new SceneObject(name);
        var p = o.AddComponent(new Probe());
        o.AddComponent(new BoxCollider2D { size = new Vector2(0.64f, 0.9f) });
        // Only some tests ask for a body. In the overlap tests the object that has one is the one
        // whose probe is checked for Enter and Exit.
        if (body) o.AddComponent(new Body2D());
        o.position = pos;
        host.Scene.Spawn(o);
        return (o, p);
    }

    [Fact]
    public void MessagesRunAtOnceWithTheirArgumentAndAnUnknownOneIsAnError()
    {
        var (o, p) = Box("a", Vector3.Zero);
        o.SendMessage("Ping");
        o.SendMessage("SetIndex", 3);
        o.SendMessage("SetEmpty", true);
        // A message no component knows must not throw: the calls before it stay recorded and the
        // name turns up in the error log.
        o.SendMessage("NoSuchThing");
        Assert.Equal(new[] { "Ping", "SetIndex:3", "SetEmpty:True" }, p.calls);
        Assert.Contains(Errors, e => e.Contains("NoSuchThing"));
    }

    // A second component of another kind with some of the same operations.
    sealed class Echo : Component
    {
        public readonly List<string> calls = new();
        public void Ping() => calls.Add("Ping");
        public void Refresh() => calls.Add("Refresh");
        // Operations with a result run too; the result goes nowhere.
        public bool Check() { calls.Add("Check"); return true; }
        public int Measure(int n) { calls.Add("Measure:" + n); return n; }
    }

    [Fact]
    public void AMessageReachesEveryComponentThatHasItAndAnArgumentMayGoToAnOperationWithoutOne()
    {
        var (o, p) = Box("a", Vector3.Zero);
        var echo = o.AddComponent(new Echo());
        // A second Probe on the same object shows that a message does not stop at the first
        // component that has it, nor at the first of a kind.
        var second = o.AddComponent(new Probe());

        o.SendMessage("Ping");
        // Refresh takes no parameter, so the 7 is dropped and the call still runs without an
        // error.
        o.SendMessage("Refresh", 7);
        o.SendMessage("SetIndex", 4);
        o.SendMessage("Check");
        // Check and Measure return values, unlike the other operations; they must be found all the
        // same. Only Echo has them, so neither probe's list gains an entry.
        o.SendMessage("Measure", 300);

        Assert.Equal(new[] { "Ping", "SetIndex:4" }, p.calls);
        Assert.Equal(new[] { "Ping", "SetIndex:4" }, second.calls);
        Assert.Equal(new[] { "Ping", "Refresh", "Check", "Measure:300" }, echo.calls);
        Assert.Empty(Errors);
    }

    [Fact]
    public void StartRunsBeforeTheFirstFrameOfAnActiveObjectAndTimeIsScaled()
    {
        var (o, p) = Box("a", Vector3.Zero);
        // Hidden before its first frame, the object gets neither Start nor Update from the step
        // that follows. Start is put off, not lost.
        o.SetActive(false);
        host.Step();
        Assert.Empty(p.calls);
        o.SetActive(true);
        // The scale applies to the frame's length: 0.5 s times 0 gives a deltaTime of 0, hence
        // "Update:0". Update still runs while time stands still.
        GameTime.timeScale = 0;
        host.FrameTime = 0.5f;
        host.Step();
        Assert.Equal(new[] { "Start", "Update:0" }, p.calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AChildOfAHiddenObjectStartsInTheFrameItBecomesActive(bool byMove)
    {
        // Only the parent is switched off. The child's own flag is never touched, so what keeps it
        // from starting is the state of the object above it.
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        var shown = new SceneObject("shown");
        var child = new SceneObject("child");
        var p = child.AddComponent(new Probe());
        hidden.AddChild(child);
        host.Scene.Spawn(hidden);
        host.Scene.Spawn(shown);
        host.Step(3);
        Assert.Empty(p.calls);
        // The child can become active in two ways: by moving under a parent that is shown, or by
        // its own parent being shown. Both must lead to Start and then Update within the very next
        // step, with no frame in between.
        if (byMove) shown.AddChild(child);
        else hidden.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "Start", "Update:" + GameTime.deltaTime }, p.calls);
    }

    [Fact]
    public void QuickTapBetweenFramesArrivesAsPressThenReleaseToTheFrontmostCollider()
    {
        var (_, back) = Box("back", new Vector3(0, 0, 0));
        // Lower z is nearer the viewer. The boxes are 0.64 wide, and x = 0.05 is less than 0.32
        // from both centres (0 and 0.1), so the press hits both and z decides.
        var (_, front) = Box("front", new Vector3(0.1f, 0, -0.5f));
        host.Step();
        host.PressWorld(new Vector2(0.05f, 0));
        // The release is at (3, 3), outside both boxes, yet the front object gets "Up": the
        // release goes to whatever took the press, not to what lies under the pointer by then.
        // Both events are queued before one step, and the press uses up the first frame, so the
        // release comes in the second.
        host.ReleaseWorld(new Vector2(3f, 3f));
        host.Step();
        Assert.True(Pointer.wentDown);
        host.Step();
        Assert.True(Pointer.wentUp);
        Assert.DoesNotContain("Down", back.calls);
        Assert.Equal(new[] { "Down", "Up" }, front.calls.Where(c => c is "Down" or "Up"));
    }

    // A drag made faster than the frames: the moves get a frame of their own before the release,
    // so what follows the pointer is where it was let go when the release is taken.
    [Fact]
    public void MovesWhileHeldReachAFrameBeforeTheReleaseThatFollowsThem()
    {
        host.PressScreen(new Vector2(10, 10));
        host.Step();
        Assert.True(Pointer.wentDown);
        host.MoveScreen(new Vector2(50, 60));
        host.MoveScreen(new Vector2(200, 300));
        host.ReleaseScreen(new Vector2(200, 300));
        // This one step takes both moves and ends at the last position, (200, 300). The release
        // stays queued, which is why the pointer still counts as held.
        host.Step();
        Assert.False(Pointer.wentUp);
        Assert.True(Pointer.isHeld);
        Assert.Equal(new Vector2(200, 300), Pointer.position);
        host.Step();
        Assert.True(Pointer.wentUp);
        // Without moves a release is taken at once.
        host.PressScreen(new Vector2(10, 10));
        host.ReleaseScreen(new Vector2(10, 10));
        host.Step();
        // The first step takes the press and this one the release; with no moves between them, no
        // extra frame is spent.
        host.Step();
        Assert.True(Pointer.wentUp);
    }

    [Fact]
    public void TheSecondClickOfADoubleClickNeverReachesAColliderButAButtonTakesEveryClick()
    {
        var (_, card) = Box("card", Vector3.Zero);
        var button = new SceneObject("button").SetRect(0, 0, 100, 50);
        var b = button.AddComponent(new Button());
        int clicked = 0;
        b.onClick += () => clicked++;
        host.Scene.Spawn(button);
        host.Step();

        var onCard = HeadlessHost.ToScreen(Vector2.Zero);
        // The number passed to PressScreen says which click of a run it is. The card reacts to 1
        // only, so clicks 2 and 3 add neither "Down" nor "Up", while the button counts all three.
        foreach (int clicks in new[] { 1, 2, 3 })
        {
            host.PressScreen(onCard, clicks);
            host.ReleaseScreen(onCard);
            host.PressScreen(new Vector2(50, 25), clicks);
            host.ReleaseScreen(new Vector2(50, 25));
            // Two presses and two releases are queued in each round; four steps give each a frame,
            // so nothing spills into the next round.
            host.Step(4);
        }

        Assert.Equal(new[] { "Down", "Up" }, card.calls.Where(c => c is "Down" or "Up"));
        Assert.Equal(3, clicked);
        Assert.False(Pointer.isHeld);
    }

    [Theory]
    [InlineData(300, 10, 0, new[] { 1, 2, 3 })]    // quick and close: one run of clicks
    [InlineData(501, 0, 0, new[] { 1, 1, 1 })]     // past the double-click time
    [InlineData(100, 33, 0, new[] { 1, 1, 1 })]    // past the radius across
    [InlineData(100, 0, 33, new[] { 1, 1, 1 })]    // and down
    public void ClicksAreCountedAgainstTheDoubleClickTimeAndRadius(int apartMs, int apartX, int apartY, int[] counts)
    {
        var counter = new ClickCounter();
        // Presses are made at 1000, 1000 + apartMs and 1000 + 2 * apartMs. In the first case the
        // third press comes 600 ms after the first, longer than the 501 ms that breaks a run in
        // the second case, and still counts as 3. The time is therefore measured from the press
        // before, not from the start of the run.
        var got = Enumerable.Range(0, 3).Select(i => counter.Press(new Vector2(100 + i * apartX, 100 + i * apartY), 1000 + i * apartMs));
        Assert.Equal(counts, got);
    }

    [Fact]
    public void BodiesGetOverlapStartAndEnd()
    {
        var (mover, probe) = Box("mover", new Vector3(-3, 0, 0), body: true);
        Box("slot", new Vector3(0, 0, 0));
        host.Step();
        // Both boxes are 0.64 wide, so centres 0.3 apart overlap, while -3 and 3 are well clear of
        // the slot at 0. A step follows each placement so that the change of overlap is noticed;
        // without the middle one the mover would jump across with no calls.
        mover.position = new Vector3(0.3f, 0, 0);
        host.Step();
        mover.position = new Vector3(3, 0, 0);
        host.Step();
        Assert.Equal(new[] { "Enter:slot", "Exit:slot" }, probe.calls.Where(c => c.StartsWith("Enter") || c.StartsWith("Exit")));
    }

    [Fact]
    public void PressOnUiNeverReachesTheWorldAndUnusableButtonsDoNotClick()
    {
        var (_, card) = Box("card", Vector3.Zero);
        var center = HeadlessHost.ToScreen(Vector2.Zero);
        // The button is laid around the screen point of the world's origin, so it covers the card
        // and one click position serves for both.
        var ui = new SceneObject("button").SetRect(center.X - 50, center.Y - 20, 100, 40);
        var button = ui.AddComponent(new Button());
        int clicks = 0;
        button.onClick += () => clicks++;
        host.Scene.Spawn(ui);
        host.ClickUi(ui);
        // A button that cannot be used still takes the press: the click count stays at 1 and the
        // card gets nothing. Only once the button is hidden does the same click reach the card.
        button.interactable = false;
        host.ClickUi(ui);
        Assert.Equal(1, clicks);
        Assert.DoesNotContain("Down", card.calls);
        ui.SetActive(false);
        host.ClickUi(ui);
        Assert.Contains("Down", card.calls);
    }

    [Fact]
    public void APictureWithALoaderLoadsOnItsFirstUseOnly()
    {
        var loads = 0;
        // The loader returns 1 on its first call and would return 2 on a second, so both the value
        // of Native and the counter would reveal a repeated load. Making the sprite must not load
        // anything.
        var sprite = new Sprite("cards0/heart/heart1", 128, 180, () => ++loads);
        Assert.Equal(0, loads);
        Assert.Equal(1, sprite.Native);
        Assert.Equal(1, sprite.Native);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void WhenOnlyLabelTextsChangedTheSceneSaysWhichElseThatAllMayHave()
    {
        var clock = new SceneObject("clock").SetRect(0, 0, 100, 20);
        var label = clock.AddComponent(new Label());
        var (card, _) = Box("card", Vector3.Zero);
        host.Scene.Spawn(clock);
        var texts = new List<SceneObject>();
        // Spawning counts as a change too; this call uses it up so that the next one reports only
        // the label.
        host.Scene.TakeDamage(texts);

        label.text = "Time : 01";
        Assert.Equal(Damage.Texts, host.Scene.TakeDamage(texts));
        Assert.Equal(new[] { clock }, texts);

        texts.Clear();
        label.text = "Time : 02";
        card.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal(Damage.All, host.Scene.TakeDamage(texts));
        // With nothing changed since the last call the answer is Damage.Texts with an empty list.
        // There is no separate value for no change, so a caller has to look at the list as well.
        Assert.Equal(Damage.Texts, host.Scene.TakeDamage(texts));
        Assert.Empty(texts);
    }

    [Fact]
    public void AWorldObjectThatOnlyMovedShowedOrHidIsReportedAsAMoveAndAnyOtherChangeAsAll()
    {
        // Each case pairs a change with the damage it must report. When changes are mixed the
        // widest wins: a move and a text give Moves, a move and a tint give All. Placing or hiding
        // a world object is a move, while doing the same to a UI panel is All.
        var cases = new (string what, Action<SceneObject, SceneObject, SceneObject, Label> change, Damage damage)[]
        {
            ("nothing", (_, _, _, _) => { }, Damage.Texts),
            ("the card placed", (card, _, _, _) => card.position = new Vector3(1, 2, 0), Damage.Moves),
            ("the card placed locally", (card, _, _, _) => card.LocalPosition = new Vector3(1, 2, -3), Damage.Moves),
            ("its child placed", (card, _, _, _) => card.Children[0].LocalPosition = new Vector3(0, -0.1f, 0), Damage.Moves),
            ("the card placed, the clock ticked", (card, _, _, clock) => { card.position = Vector3.One; clock.text = "Time : 02"; }, Damage.Moves),
            ("the card placed, then tinted", (card, _, _, _) => { card.position = Vector3.One; card.GetComponent<SpriteRenderer>().color = Color32.Black; }, Damage.All),
            ("the card scaled", (card, _, _, _) => card.LocalScale = new Vector3(2, 2, 1), Damage.All),
            ("its picture changed", (card, _, _, _) => card.GetComponent<SpriteRenderer>().sprite = new Sprite("other", 1, 1), Damage.All),
            ("its sprite resized", (card, _, _, _) => card.GetComponent<SpriteRenderer>().size = new Vector2(2, 2), Damage.All),
            ("the card hidden", (card, _, _, _) => card.SetActive(false), Damage.Moves),
            ("its child hidden", (card, _, _, _) => card.Children[0].SetActive(false), Damage.Moves),
            ("the card hidden, then scaled", (card, _, _, _) => { card.SetActive(false); card.LocalScale = new Vector3(2, 2, 1); }, Damage.All),
            ("a UI panel hidden", (_, _, panel, _) => panel.SetActive(false), Damage.All),
            ("the card under another parent", (card, holder, _, _) => holder.AddChild(card), Damage.All),
            ("a UI panel placed", (_, _, panel, _) => panel.rect.Set(5, 5, 50, 50), Damage.All),
            ("a UI panel's position set", (_, _, panel, _) => panel.position = new Vector3(5, 5, 0), Damage.All),
        };
        // Every case builds its own objects, so a change made by one case cannot alter the
        // starting state of the next. The objects of earlier cases stay in the scene, unchanged.
        foreach (var (what, change, damage) in cases)
        {
            var card = new SceneObject("card");
            card.AddComponent(new SpriteRenderer { sprite = new Sprite("card", 1, 1) });
            card.AddChild(new SceneObject("shine")).AddComponent(new SpriteRenderer { sprite = new Sprite("shine", 1, 1) });
            var holder = new SceneObject("holder");
            var panel = new SceneObject("panel").SetRect(0, 0, 100, 100);
            var clock = panel.AddChild(new SceneObject("clock").SetRect(0, 0, 100, 20)).AddComponent(new Label { text = "Time : 01" });
            foreach (var o in new[] { card, holder, panel }) host.Scene.Spawn(o);
            var texts = new List<SceneObject>();
            host.Scene.TakeDamage(texts);

            change(card, holder, panel, clock);
            // The case's name is compared along with the damage only so that a failure says which
            // case it was.
            Assert.Equal((what, damage), (what, host.Scene.TakeDamage(texts)));
            // Just one case has "clock" in its name. It reports Moves and must still list the
            // clock, so changed texts are not lost when something moved as well.
            Assert.Equal(what.Contains("clock") ? new[] { clock.gameObject } : Array.Empty<SceneObject>(), texts);
            Assert.Equal(Damage.Texts, host.Scene.TakeDamage(texts));
        }
    }

    [Fact]
    public void SpritesAreDrawnFarthestFirstThenInCreationOrderAndOnlyWhatShows()
    {
        // With picture false the renderer has no sprite, and such an object must be left out of
        // the draw order.
        SceneObject Sprite(string name, float z, bool picture = true)
        {
            var o = new SceneObject(name) { position = new Vector3(0, 0, z) };
            o.AddComponent(new SpriteRenderer { sprite = picture ? new Sprite(name, 1, 1) : null });
            return host.Scene.Spawn(o);
        }
        string[] Order() => host.Scene.WorldDrawOrder().ToArray().Select(r => r.gameObject.name).ToArray();

        var felt = Sprite("felt", 10);
        Sprite("a", 0);
        var b = Sprite("b", 0);
        Sprite("none", 5, picture: false);
        var holder = new SceneObject("holder");
        holder.AddChild(new SceneObject("child") { position = new Vector3(0, 0, -1) }).AddComponent(new SpriteRenderer { sprite = new Sprite("child", 1, 1) });
        host.Scene.Spawn(holder);
        // Larger z is farther away: felt at 10 comes first and the child at -1 last. The sprites a
        // and b share z = 0, so the one made first is drawn first; "none" at 5 has no picture and
        // is missing.
        Assert.Equal(new[] { "felt", "a", "b", "child" }, Order());

        // At z = 1 b is now farther than a and goes before it, although it was made later. Hiding
        // the holder takes its child out too.
        b.position = new Vector3(0, 0, 1);
        holder.SetActive(false);
        Assert.Equal(new[] { "felt", "b", "a" }, Order());
        host.Scene.Destroy(felt);
        // The order is read a step after Destroy, so the test does not ask that the object be gone
        // at once.
        host.Step();
        Assert.Equal(new[] { "b", "a" }, Order());
    }

    [Fact]
    public void UiIsDrawnParentsBeforeChildrenAndAHiddenPanelHidesWhatIsInIt()
    {
        var window = new SceneObject("window").SetRect(0, 0, 100, 100);
        var panel = window.AddChild(new SceneObject("panel").SetRect(0, 0, 50, 50));
        panel.AddChild(new SceneObject("text").SetRect(0, 0, 10, 10));
        window.AddChild(new SceneObject("button").SetRect(60, 0, 10, 10));
        host.Scene.Spawn(window);
        string[] Order() => host.Scene.UiDrawOrder().ToArray().Select(o => o.name).ToArray();

        // The walk goes depth first: text, inside panel, comes before button, which is the
        // window's next child. Later entries are drawn over earlier ones.
        Assert.Equal(new[] { "window", "panel", "text", "button" }, Order());
        panel.SetActive(false);
        Assert.Equal(new[] { "window", "button" }, Order());
    }

    [Fact]
    public void ALabelSetFromCharactersReadsAsThatTextAndTheSameTextAgainIsNoChange()
    {
        var clock = new SceneObject("clock").SetRect(0, 0, 100, 20);
        var label = clock.AddComponent(new Label { text = "Time : 01" });
        host.Scene.Spawn(clock);
        var texts = new List<SceneObject>();
        host.Scene.TakeDamage(texts);
        // Kept as the base for the counts below, which check how far the version moves and not
        // what number it starts from.
        var version = label.TextVersion;

        // Each form, then the same text again in either form.
        label.SetText("Time : 01".AsSpan());
        label.text = "Time : 01";
        Assert.Equal(Damage.Texts, host.Scene.TakeDamage(texts));
        Assert.Empty(texts);
        Assert.Equal(version, label.TextVersion);

        label.SetText("Time : 02".AsSpan());
        Assert.Equal("Time : 02", label.TextChars.ToString());
        label.SetText("Time : 02".AsSpan());
        label.text = "Time : 02";
        Assert.Equal("Time : 02", label.text);
        // Four calls set the same new text, two forms mixed, and the version rises by one: only a
        // text that differs from the current one counts as a change.
        Assert.Equal(version + 1, label.TextVersion);
        Assert.Equal(Damage.Texts, host.Scene.TakeDamage(texts));
        Assert.Equal(new[] { clock }, texts);

        label.text = "Score : 3";
        Assert.Equal("Score : 3", label.TextChars.ToString());
        Assert.Equal(version + 2, label.TextVersion);
    }

    [Fact]
    public void ABodyThatStaysStillGetsOverlapStartAndEndFromABoxThatMoves()
    {
        // Here the body is on the object that stays put and the mover has only a collider, the
        // reverse of the simpler overlap test. The resting object's probe must hear of it all the
        // same.
        var (_, probe) = Box("resting", new Vector3(0, 0, 0), body: true);
        var (mover, _) = Box("mover", new Vector3(-3, 0, 0));
        // At x = 3 this box is never within 0.64 of the resting one, so an "Enter:far" would mean
        // that overlaps are reported for boxes that do not touch.
        Box("far", new Vector3(3, 0, 0));
        host.Step();
        mover.position = new Vector3(-0.3f, 0, 0);
        host.Step();
        // A second step without any movement must not repeat "Enter"; it is reported when the
        // overlap begins, not for each frame it lasts.
        host.Step();
        // Still over it, then away, back, and gone.
        mover.position = new Vector3(-0.2f, 0.1f, 0);
        host.Step();
        mover.position = new Vector3(-2f, 0, 0);
        host.Step();
        mover.position = new Vector3(0.3f, 0, 0);
        host.Step();
        // Hiding the mover while it overlaps at 0.3 has to end the overlap, just as moving away
        // does, or the last "Exit" would be missing.
        mover.SetActive(false);
        host.Step();
        Assert.Equal(new[] { "Enter:mover", "Exit:mover", "Enter:mover", "Exit:mover" }, probe.calls.Where(c => c.StartsWith("Enter") || c.StartsWith("Exit")));
    }
}
