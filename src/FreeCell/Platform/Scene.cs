using System.Numerics;
using System.Runtime.InteropServices;

namespace FreeCell.Platform;

/// <summary>
/// The scene: every spawned object, the frame step, ray casts and overlaps.
///
/// One frame (<see cref="Step"/>), in this order:
///   0. work posted to the main thread before the frame began runs (<see cref="MainThread"/>);
///      when the screen changed size since the last frame, the UI roots are placed again for it
///      (see <see cref="FollowScreenSize"/>) and every started component's OnScreenResized runs;
///   1. time: the frame time is taken and scaled;
///   2. components that have not started yet and are active start;
///   3. pointer: at most one press or release is taken from the queue. A press over a visible
///      UI element goes to the UI (buttons, toggles); otherwise, unless it is the second click
///      of a double-click (then it and its release vanish), to the frontmost collider under
///      the pointer (OnPointerDown). A release goes where the press went (click, OnPointerUp);
///      keyboard: at most one key press is taken from its queue into Keyboard.Pressed (empty
///      when none waits); components read it in their Update;
///   4. components started during the pointer step start; every active component's Update runs,
///      in the order the components were added (components without an Update of their own are
///      not walked);
///   5. overlaps of objects with a body are recomputed; ends, then starts, are delivered;
///   6. destroyed objects leave the scene;
///   7. FrameEnded runs (the table's saving commits what the frame wrote).
/// Objects spawned while the frame runs are in the lists from the next walk on; nothing is
/// added to or removed from a list while it is walked. A walk goes over a copy of the list that
/// is made again only after the list changed, and overlaps are recomputed only after something
/// changed, so a frame in which nothing happens allocates nothing.
/// Components that count time say when they next need a frame (<see cref="WakeWithin"/>); a
/// backend may sleep until then while nothing moves.
/// </summary>
public sealed class Scene
{
    readonly List<SceneObject> objects = new();
    readonly List<Component> components = new();
    readonly List<SceneObject> toDestroy = new();
    long nextOrder;
    SceneObject pressedObject;
    UiGraphic pressedUi;
    Component[] walk = Array.Empty<Component>();
    Component[] updateWalk = Array.Empty<Component>();
    // The colliders and bodies of the walk, in its order, for the overlap pass.
    BoxCollider2D[] boxWalk = Array.Empty<BoxCollider2D>();
    Body2D[] bodyWalk = Array.Empty<Body2D>();
    SpriteRenderer[] spriteWalk = Array.Empty<SpriteRenderer>();
    bool walkStale;
    // The components of the walk that had not started when last looked at, in its order: most
    // never change, so a frame looks only at these (an inactive window's wait here).
    List<Component> unstarted = new();
    // Counts what can let a waiting component start (an object shown, moved under another parent);
    // while it and the walk stay as they were, the waiting ones are still waiting.
    internal long activations;
    long activationsSeen = -1;
    static readonly Dictionary<Type, bool> hasUpdate = new();
    long overlapsVersion = -1;
    readonly List<BoxCollider2D> boxes = new();
    readonly List<(Vector2 min, Vector2 max)> boxBounds = new();
    readonly List<Body2D> bodies = new();
    readonly List<int> movedBoxes = new();
    long overlapPass;
    int boxesLastPass;
    readonly HashSet<BoxCollider2D> overlapNow = new();
    readonly List<BoxCollider2D> overlapEnded = new();
    readonly List<BoxCollider2D> overlapBegun = new();
    static readonly Comparison<BoxCollider2D> byCreation = (a, b) => a.gameObject.createdOrder.CompareTo(b.gameObject.createdOrder);

    /// <summary>Seconds until a component next needs a frame, as asked during the last one (infinity: none asked).</summary>
    public float NextWake { get; private set; } = float.PositiveInfinity;

    /// <summary>Asks for a frame within the given seconds of real time, e.g. at the clock's next second.</summary>
    public void WakeWithin(float seconds)
    {
        if (seconds < NextWake) NextWake = Math.Max(0, seconds);
    }
    (int w, int h) lastScreen = (-1, -1);

    public long Version { get; private set; }

    public IReadOnlyList<SceneObject> Objects => objects;

    bool damagedAll = true;
    bool damagedMoves;
    readonly List<SceneObject> damagedTexts = new();

    internal void MarkChanged()
    {
        Version++;
        damagedAll = true;
    }

    /// <summary>Only the text of a label changed: a backend may redraw just the area of that label.</summary>
    internal void MarkTextChanged(SceneObject o)
    {
        Version++;
        if (!damagedAll && !damagedTexts.Contains(o)) damagedTexts.Add(o);
    }

    /// <summary>A world object (and so its children) moved: a backend may redraw just where its sprites were and are.</summary>
    internal void MarkMoved()
    {
        Version++;
        damagedMoves = true;
    }

    /// <summary>
    /// What changed since the last call. Short of <see cref="Damage.All"/>, the objects of the labels
    /// whose texts changed are added to <paramref name="texts"/>.
    /// </summary>
    public Damage TakeDamage(List<SceneObject> texts)
    {
        var damage = damagedAll ? Damage.All : damagedMoves ? Damage.Moves : Damage.Texts;
        if (damage != Damage.All) texts.AddRange(damagedTexts);
        damagedTexts.Clear();
        damagedAll = damagedMoves = false;
        return damage;
    }

    /// <summary>Adds an object and its children to the scene and wakes their components.</summary>
    public SceneObject Spawn(SceneObject root)
    {
        var added = new List<SceneObject>();
        foreach (var o in root.SelfAndDescendants())
        {
            if (o.scene == this) continue;
            o.scene = this;
            o.createdOrder = nextOrder++;
            objects.Add(o);
            added.Add(o);
            components.AddRange(o.Components);
            walkStale = true;
        }
        foreach (var o in added)
            foreach (var c in o.Components.ToArray())
                Wake(c);
        MarkChanged();
        return root;
    }

    internal void OnComponentAdded(Component c)
    {
        components.Add(c);
        walkStale = true;
        MarkChanged();
        Wake(c);
    }

    void Wake(Component c)
    {
        if (c.awoken) return;
        c.awoken = true;
        Guard(c, "Awake", c.Awake);
    }

    /// <summary>Builds a template and places the new object at the position.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, SceneObject parent = null)
    {
        if (template == null) return null;
        var obj = template.Build();
        if (parent != null) parent.AddChild(obj);
        obj.position = position;
        if (obj.scene == null) Spawn(obj);
        return obj;
    }

    public void Destroy(SceneObject obj)
    {
        if (obj == null || obj.destroyed) return;
        foreach (var o in obj.SelfAndDescendants()) o.destroyed = true;
        toDestroy.Add(obj);
        obj.SetActive(false);
    }

    public SceneObject Find(string name)
    {
        foreach (var o in objects)
            if (!o.destroyed && o.name == name) return o;
        return null;
    }

    public IEnumerable<SceneObject> FindWithTag(string tag) => objects.Where(o => !o.destroyed && o.tag == tag);

    public IEnumerable<T> FindComponents<T>() where T : class => components.OfType<T>();

    /// <summary>Runs one frame of the given length in seconds (before the time scale).</summary>
    public void Step(float dt)
    {
        NextWake = float.PositiveInfinity;
        MainThread.Drain();
        FollowScreenSize();
        GameTime.unscaledDeltaTime = dt;
        GameTime.frameCount++;
        StartPending();
        HandlePointer();
        Keyboard.BeginFrame();
        StartPending();
        Walk();
        foreach (var c in updateWalk)
        {
            if (!c.started || c.gameObject.destroyed || !c.gameObject.activeInHierarchy) continue;
            try
            {
                c.Update();
            }
            catch (Exception e)
            {
                Failed(c, "Update", e);
            }
        }
        UpdateOverlaps();
        FlushDestroyed();
        FrameEnded?.Invoke();
    }

    /// <summary>Runs at the very end of every frame, after everything that frame did.</summary>
    public event Action FrameEnded;

    /// <summary>The components as they are now, for one walk; copied again only after a change.</summary>
    Component[] Walk()
    {
        if (walkStale)
        {
            walk = components.ToArray();
            updateWalk = Array.FindAll(walk, HasUpdate);
            boxWalk = walk.OfType<BoxCollider2D>().ToArray();
            bodyWalk = walk.OfType<Body2D>().ToArray();
            spriteWalk = walk.OfType<SpriteRenderer>().ToArray();
            foreach (var body in bodyWalk) body.box = body.gameObject.GetComponent<BoxCollider2D>();
            walkStale = false;
            unstarted = walk.Where(c => !c.started).ToList();
        }
        return walk;
    }

    /// <summary>Only components that have a frame step are walked for it.</summary>
    static bool HasUpdate(Component c)
    {
        var type = c.GetType();
        lock (hasUpdate)
        {
            if (!hasUpdate.TryGetValue(type, out var has))
                hasUpdate[type] = has = type.GetMethod(nameof(Component.Update), Type.EmptyTypes)?.DeclaringType != typeof(Component);
            return has;
        }
    }

    /// <summary>
    /// A window over the table (a full-screen root, with panels inside) is stretched to the new
    /// screen and its panels keep their place relative to it, shown at the scale that keeps them
    /// whole; any other root does the same itself. Objects a layout places (placedByLayout) are
    /// left to it. Each object is placed from the rectangle it had for the screen it was built on.
    /// </summary>
    void FollowScreenSize()
    {
        var now = (Screen.width, Screen.height);
        if (lastScreen.w < 0) { lastScreen = now; return; }
        if (now == lastScreen || now.Item1 <= 0 || now.Item2 <= 0) return;
        var before = lastScreen;
        lastScreen = now;
        foreach (var root in objects.ToArray())
        {
            if (root.destroyed || !root.IsUi || (root.parent != null && root.parent.IsUi) || root.rect.placedByLayout) continue;
            var r = root.rect;
            Remember(r, before);
            bool fullScreen = MathF.Abs(r.built.x) < 0.5f && MathF.Abs(r.built.y) < 0.5f
                && MathF.Abs(r.built.w - r.builtScreen.w) < 0.5f && MathF.Abs(r.built.h - r.builtScreen.h) < 0.5f;
            if (!fullScreen)
            {
                Replace(r, now);
                continue;
            }
            r.scale = 1f;
            r.Set(0, 0, now.Item1, now.Item2);
            foreach (var child in root.Children)
            {
                if (!child.IsUi || child.rect.placedByLayout) continue;
                Remember(child.rect, before);
                Replace(child.rect, now);
            }
        }
        foreach (var c in components.ToArray())
            if (c.started && !c.gameObject.destroyed) Guard(c, "OnScreenResized", c.OnScreenResized);
        MarkChanged();
    }

    static void Remember(UiRect r, (int w, int h) screen)
    {
        if (r.builtScreen.w > 0) return;
        r.builtScreen = screen;
        r.built = (r.x, r.y, r.width, r.height);
    }

    // Keeps the centre where it was relative to the screen; the size follows the smaller ratio.
    static void Replace(UiRect r, (int w, int h) now)
    {
        var (x, y, w, h) = r.built;
        float fx = now.w / (float)r.builtScreen.w, fy = now.h / (float)r.builtScreen.h;
        float k = MathF.Min(fx, fy);
        r.scale = k;
        r.Set((x + w / 2) * fx - w * k / 2, (y + h / 2) * fy - h * k / 2, w, h);
    }

    void StartPending()
    {
        if (!walkStale && activations == activationsSeen) return;
        Walk();
        activationsSeen = activations;
        // A Start that adds components makes a new list at the next walk; this one is still compacted.
        var list = unstarted;
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.started) continue;
            if (c.gameObject.destroyed || !c.gameObject.activeInHierarchy)
            {
                list[kept++] = c;
                continue;
            }
            c.started = true;
            Guard(c, "Start", c.Start);
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    void HandlePointer()
    {
        Pointer.BeginFrame();
        var screen = Pointer.position;
        if (Pointer.wentDown)
        {
            pressedObject = null;
            pressedUi = UiHit(screen);
            if (pressedUi != null)
            {
                if (pressedUi is Button b && b.interactable) b.IsPressed = true;
                return;
            }
            // The second click of a double-click on the table is part of the first: it would hit
            // the card the first click uncovered. Buttons take every click.
            if (Pointer.clicks >= 2)
            {
                Pointer.SwallowPress();
                return;
            }
            var world = Camera.ScreenToWorldPoint(screen);
            var hit = Raycast(new Vector2(world.X, world.Y));
            if (hit == null) return;
            pressedObject = hit.gameObject;
            foreach (var c in pressedObject.Components.ToArray()) Guard(c, "OnPointerDown", c.OnPointerDown);
        }
        else if (Pointer.wentUp)
        {
            if (pressedUi != null)
            {
                var ui = pressedUi;
                pressedUi = null;
                if (ui is Button b) b.IsPressed = false;
                if (ui.IsVisible && ReferenceEquals(UiHit(screen), ui))
                {
                    if (ui is Button button) Guard(button, "onClick", button.Click);
                    else if (ui is Toggle toggle) Guard(toggle, "onValueChanged", toggle.Click);
                }
                MarkChanged();
            }
            if (pressedObject != null)
            {
                var target = pressedObject;
                pressedObject = null;
                if (!target.destroyed)
                    foreach (var c in target.Components.ToArray()) Guard(c, "OnPointerUp", c.OnPointerUp);
            }
        }
    }

    /// <summary>True when a visible UI element that takes the pointer lies under the screen point.</summary>
    public bool IsPointerOverUi(Vector2 screen) => UiHit(screen) != null;

    /// <summary>The frontmost UI element that takes the pointer at the screen point.</summary>
    public UiGraphic UiHit(Vector2 screen)
    {
        UiGraphic best = null;
        foreach (var o in UiDrawOrder())
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is UiGraphic ui && ui.raycastTarget && o.rect.Contains(screen))
                    best = ui;
        }
        return best;
    }

    /// <summary>
    /// UI objects that are visible, in the order they are drawn (back to front). The scene's own
    /// list, made again only after something changed: read it before the next change.
    /// </summary>
    public ReadOnlySpan<SceneObject> UiDrawOrder()
    {
        if (uiOrderVersion != Version)
        {
            uiOrder.Clear();
            foreach (var root in objects)
                if (!root.destroyed && root.IsUi && (root.parent == null || !root.parent.IsUi)) AddVisibleUi(root);
            uiOrderVersion = Version;
        }
        return CollectionsMarshal.AsSpan(uiOrder);
    }

    readonly List<SceneObject> uiOrder = new();
    long uiOrderVersion = -1;

    void AddVisibleUi(SceneObject o)
    {
        if (!o.activeInHierarchy || o.destroyed) return;
        uiOrder.Add(o);
        // By index: a foreach over the read-only view would box its enumerator, each object each time.
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].IsUi) AddVisibleUi(children[i]);
    }

    /// <summary>
    /// World sprites that are visible, back to front: larger depth first, then creation order. The
    /// scene's own list, sorted again only after something changed: read it before the next change.
    /// </summary>
    public ReadOnlySpan<SpriteRenderer> WorldDrawOrder()
    {
        if (worldOrderVersion != Version || walkStale)
        {
            Walk();
            int n = 0;
            if (worldKeys.Length < spriteWalk.Length)
            {
                worldKeys = new DrawKey[spriteWalk.Length];
                worldOrder = new SpriteRenderer[spriteWalk.Length];
            }
            for (int i = 0; i < spriteWalk.Length; i++)
            {
                var r = spriteWalk[i];
                var o = r.gameObject;
                if (r.sprite == null || o.destroyed || !o.activeInHierarchy || o.IsUi) continue;
                worldKeys[n] = new DrawKey(o.position.Z, o.createdOrder, i);
                worldOrder[n++] = r;
            }
            Array.Sort(worldKeys, worldOrder, 0, n);
            worldOrderCount = n;
            worldOrderVersion = Version;
        }
        return worldOrder.AsSpan(0, worldOrderCount);
    }

    DrawKey[] worldKeys = Array.Empty<DrawKey>();
    SpriteRenderer[] worldOrder = Array.Empty<SpriteRenderer>();
    int worldOrderCount;
    long worldOrderVersion = -1;

    // Depth, farthest first; then creation order; then the order of the components.
    readonly record struct DrawKey(float Z, long Created, int Index) : IComparable<DrawKey>
    {
        public int CompareTo(DrawKey other)
        {
            int c = other.Z.CompareTo(Z);
            if (c == 0) c = Created.CompareTo(other.Created);
            return c != 0 ? c : Index.CompareTo(other.Index);
        }
    }

    /// <summary>The frontmost active collider containing the world point, or null.</summary>
    public BoxCollider2D Raycast(Vector2 world)
    {
        BoxCollider2D best = null;
        foreach (var c in components)
        {
            if (c is not BoxCollider2D box || box.gameObject.destroyed || !box.gameObject.activeInHierarchy) continue;
            if (!box.Contains(world)) continue;
            if (best == null || InFront(box.gameObject, best.gameObject)) best = box;
        }
        return best;
    }

    static bool InFront(SceneObject a, SceneObject b)
    {
        var za = a.position.Z;
        var zb = b.position.Z;
        if (za != zb) return za < zb;
        return a.createdOrder > b.createdOrder;
    }

    void UpdateOverlaps()
    {
        // Nothing moved, appeared or went since the last time: every overlap is as it was.
        if (Version == overlapsVersion) return;
        // What the handlers below change is looked at in the next frame.
        overlapsVersion = Version;
        var pass = ++overlapPass;
        boxes.Clear();
        boxBounds.Clear();
        bodies.Clear();
        movedBoxes.Clear();
        Walk();
        foreach (var body in bodyWalk) bodies.Add(body);
        // Boxes that were there in the last pass and still are: fewer than then means some went.
        int stayed = 0;
        foreach (var b in boxWalk)
        {
            if (!b.gameObject.destroyed && b.gameObject.activeInHierarchy)
            {
                var bounds = b.Bounds;
                b.wasSeen = b.seenPass == pass - 1;
                if (b.wasSeen) stayed++;
                b.moved = !b.wasSeen || bounds != b.seenBounds;
                b.lastBounds = b.seenBounds;
                b.seenPass = pass;
                b.seenBounds = bounds;
                if (b.moved) movedBoxes.Add(boxes.Count);
                boxes.Add(b);
                boxBounds.Add(bounds);
            }
        }
        bool someWent = stayed < boxesLastPass;
        boxesLastPass = boxes.Count;
        foreach (var body in bodies)
        {
            var self = body.gameObject;
            var mine = body.box;
            overlapEnded.Clear();
            overlapBegun.Clear();
            bool live = mine != null && !self.destroyed && self.activeInHierarchy;
            if (live && !mine.moved)
            {
                // A body that stayed: only its pairs with boxes that moved, came or went can differ.
                if (someWent)
                    foreach (var o in body.overlapping)
                        if (o.seenPass != pass) overlapEnded.Add(o);
                var (a0, a1) = mine.seenBounds;
                foreach (var i in movedBoxes)
                {
                    var other = boxes[i];
                    if (other == mine || other.gameObject == self) continue;
                    var (b0, b1) = boxBounds[i];
                    bool now = a0.X < b1.X && b0.X < a1.X && a0.Y < b1.Y && b0.Y < a1.Y;
                    // This body stood still, so the pair overlapped in the last pass exactly when
                    // the two boxes as they were then did: no look into the set for most pairs.
                    var (c0, c1) = other.lastBounds;
                    bool was = other.wasSeen && a0.X < c1.X && c0.X < a1.X && a0.Y < c1.Y && c0.Y < a1.Y;
                    if (now != was) (now ? overlapBegun : overlapEnded).Add(other);
                }
                if (overlapEnded.Count == 0 && overlapBegun.Count == 0) continue;
                foreach (var o in overlapEnded) body.overlapping.Remove(o);
                foreach (var o in overlapBegun) body.overlapping.Add(o);
            }
            else
            {
                overlapNow.Clear();
                if (live)
                {
                    var (a0, a1) = mine.seenBounds;
                    for (int i = 0; i < boxes.Count; i++) TestPair(i, mine, self, a0, a1);
                }
                foreach (var o in body.overlapping)
                    if (!overlapNow.Contains(o)) overlapEnded.Add(o);
                foreach (var o in overlapNow)
                    if (!body.overlapping.Contains(o)) overlapBegun.Add(o);
                if (overlapEnded.Count == 0 && overlapBegun.Count == 0) continue;
                body.overlapping.Clear();
                foreach (var o in overlapNow) body.overlapping.Add(o);
            }
            overlapEnded.Sort(byCreation);
            overlapBegun.Sort(byCreation);
            var ended = ListPool<BoxCollider2D>.Copy(overlapEnded);
            var begun = ListPool<BoxCollider2D>.Copy(overlapBegun);
            foreach (var o in ended) Trigger(self, o.gameObject, entered: false);
            foreach (var o in begun) Trigger(self, o.gameObject, entered: true);
            ListPool<BoxCollider2D>.Return(ended);
            ListPool<BoxCollider2D>.Return(begun);
        }
    }

    // Each component of the body's object hears of the overlap; one that throws is logged, the rest still hear.
    static void Trigger(SceneObject self, SceneObject other, bool entered)
    {
        var listeners = ListPool<Component>.Copy(self.Components);
        foreach (var c in listeners)
        {
            try
            {
                if (entered) c.OnTriggerEnter(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                Failed(c, entered ? "OnTriggerEnter" : "OnTriggerExit", e);
            }
        }
        ListPool<Component>.Return(listeners);
    }

    void TestPair(int i, BoxCollider2D mine, SceneObject self, Vector2 a0, Vector2 a1)
    {
        var other = boxes[i];
        if (other == mine || other.gameObject == self) return;
        var (b0, b1) = boxBounds[i];
        if (a0.X < b1.X && b0.X < a1.X && a0.Y < b1.Y && b0.Y < a1.Y) overlapNow.Add(other);
    }

    void FlushDestroyed()
    {
        if (toDestroy.Count == 0) return;
        foreach (var root in toDestroy)
        {
            foreach (var o in root.SelfAndDescendants())
            {
                objects.Remove(o);
                foreach (var c in o.Components) components.Remove(c);
            }
            walkStale = true;
            root.parent?.RemoveChildInternal(root);
        }
        toDestroy.Clear();
        MarkChanged();
    }

    /// <summary>A failing hook writes one error line and the game goes on.</summary>
    static void Guard(Component c, string hook, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Failed(c, hook, e);
        }
    }

    static void Failed(Component c, string hook, Exception e) =>
        Log.Error($"{c.GetType().Name}::{hook} on {c.gameObject?.name} failed : {e.GetType().Name} : {e.Message}");
}

/// <summary>What changed in a scene since a backend last drew it.</summary>
public enum Damage
{
    /// <summary>Label texts at most (perhaps nothing).</summary>
    Texts,
    /// <summary>World objects moved, and label texts perhaps changed; nothing else.</summary>
    Moves,
    /// <summary>Anything may have changed.</summary>
    All,
}
