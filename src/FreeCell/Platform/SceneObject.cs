using System.Numerics;

namespace FreeCell.Platform;

/// <summary>
/// A node of the scene: name, tag, active flag, a place (world objects: position and scale;
/// UI objects: a rectangle in screen pixels relative to the parent's), children and components.
/// </summary>
public sealed class SceneObject
{
    readonly List<Component> components = new();
    readonly List<SceneObject> children = new();
    Vector3 localPosition;
    Vector3 localScale = Vector3.One;
    bool isActive = true;

    public SceneObject(string name = "Object", string tag = "Untagged")
    {
        this.name = name;
        this.tag = tag;
    }

    public string name;
    public string tag;

    /// <summary>The scene the object lives in, once spawned.</summary>
    public Scene scene { get; internal set; }
    public SceneObject parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;

    /// <summary>Set for objects of the UI layer; they are placed by <see cref="rect"/>, not by position.</summary>
    public UiRect rect { get; private set; }
    public bool IsUi => rect != null;

    internal long createdOrder;
    internal bool destroyed;

    public bool activeSelf => isActive;

    public bool activeInHierarchy => isActive && (parent == null || parent.activeInHierarchy);

    public void SetActive(bool value)
    {
        if (isActive == value) return;
        isActive = value;
        if (scene != null) scene.activations++;
        // Showing or hiding world sprites (a drop target's glow, a drag's shadow) changes only
        // where they are drawn; anything with a UI object in it may change any of the screen.
        if (WorldOnly()) scene?.MarkMoved();
        else Changed();
    }

    bool WorldOnly()
    {
        if (IsUi) return false;
        for (int i = 0; i < children.Count; i++)
            if (!children[i].WorldOnly()) return false;
        return true;
    }

    /// <summary>World position: x right, y up, z depth (smaller is in front).</summary>
    public Vector3 position
    {
        get => parent == null || parent.IsUi ? localPosition : parent.position + localPosition;
        set
        {
            var local = parent == null || parent.IsUi ? value : value - parent.position;
            if (local == localPosition) return;
            localPosition = local;
            Moved();
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { if (value != localPosition) { localPosition = value; Moved(); } }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { if (value != localScale) { localScale = value; Changed(); } }
    }

    public Vector3 lossyScale => parent == null || parent.IsUi ? localScale : parent.lossyScale * localScale;

    /// <summary>Makes this a UI object placed at the given rectangle (pixels, relative to the parent's).</summary>
    public SceneObject SetRect(float x, float y, float width, float height)
    {
        rect ??= new UiRect(this);
        rect.Set(x, y, width, height);
        return this;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        component.gameObject = this;
        components.Add(component);
        if (scene != null) scene.OnComponentAdded(component);
        return component;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class => components.OfType<T>();

    public SceneObject AddChild(SceneObject child)
    {
        child.parent?.children.Remove(child);
        child.parent = this;
        children.Add(child);
        // Under another parent it may be active now where it was not.
        if (child.scene != null) child.scene.activations++;
        if (scene != null && child.scene == null) scene.Spawn(child);
        Changed();
        return child;
    }

    internal void RemoveChildInternal(SceneObject child)
    {
        if (children.Remove(child)) child.parent = null;
    }

    public SceneObject FindChild(string childName)
    {
        foreach (var c in children)
        {
            if (c.name == childName) return c;
            var deeper = c.FindChild(childName);
            if (deeper != null) return deeper;
        }
        return null;
    }

    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in children.ToArray())
            foreach (var d in c.SelfAndDescendants())
                yield return d;
    }

    /// <summary>Calls every public method of that name on this object's components, at once.</summary>
    public void SendMessage(string methodName) => Messages.Send(this, methodName, null);
    public void SendMessage(string methodName, int value) => Messages.Send(this, methodName, Messages.Box(value));
    public void SendMessage(string methodName, bool value) => Messages.Send(this, methodName, value ? Messages.True : Messages.False);

    internal void Changed() => scene?.MarkChanged();
    internal void TextChanged() => scene?.MarkTextChanged(this);

    // A world object's place changes only where its sprites and its children's are drawn.
    void Moved()
    {
        if (IsUi) Changed();
        else scene?.MarkMoved();
    }

    public override string ToString() => name;
}

/// <summary>
/// Rectangle of a UI object in screen pixels (top-left origin), relative to its parent's. A scale
/// other than 1 enlarges or shrinks the object and everything inside it (texts too), so a window
/// built for one screen size can be shown whole on another.
/// </summary>
public sealed class UiRect
{
    readonly SceneObject owner;
    float scaleValue = 1f;
    public float x { get; private set; }
    public float y { get; private set; }
    public float width { get; private set; }
    public float height { get; private set; }

    /// <summary>Set by a layout that places the object itself when the screen changes size.</summary>
    public bool placedByLayout;

    // The rectangle and screen size the object was built for; a resize re-places it from these.
    internal (float x, float y, float w, float h) built;
    internal (int w, int h) builtScreen;

    internal UiRect(SceneObject owner) => this.owner = owner;

    public void Set(float x, float y, float width, float height)
    {
        this.x = x; this.y = y; this.width = width; this.height = height;
        owner.Changed();
    }

    public float scale
    {
        get => scaleValue;
        set { if (scaleValue != value) { scaleValue = value; owner.Changed(); } }
    }

    /// <summary>The object's own scale times its parents'.</summary>
    public float LossyScale => (owner.parent?.rect?.LossyScale ?? 1f) * scaleValue;

    /// <summary>The rectangle in screen pixels.</summary>
    public (float x, float y, float width, float height) ScreenRect
    {
        get
        {
            var p = owner.parent?.rect;
            if (p == null) return (x, y, width * scaleValue, height * scaleValue);
            var (px, py, _, _) = p.ScreenRect;
            var ps = p.LossyScale;
            var s = ps * scaleValue;
            return (px + x * ps, py + y * ps, width * s, height * s);
        }
    }

    public bool Contains(Vector2 screen)
    {
        var (sx, sy, w, h) = ScreenRect;
        return screen.X >= sx && screen.X <= sx + w && screen.Y >= sy && screen.Y <= sy + h;
    }
}
