namespace FreeCell.Platform;

/// <summary>
/// Base of every behaviour attached to a scene object.
///
/// Lifecycle, in the order the engine calls it:
///   Awake        once, when the object is spawned into a scene (its whole hierarchy exists by then)
///   Start        once, before the first frame in which the object is active
///   Update       every frame while the object is active in the hierarchy
/// Pointer and overlap hooks, within a frame (see <see cref="Scene.Step"/>):
///   OnPointerDown   the primary pointer went down on this object's collider (frontmost hit)
///   OnPointerUp     the pointer that went down on this object was released, wherever it is now
///   OnTriggerEnter / OnTriggerExit   this object's body started or stopped overlapping another collider
/// At the start of a frame, after the screen changed size:
///   OnScreenResized   every started component, once; the UI roots have been placed for the new size
/// </summary>
// By-name messages and the frame-step walk find methods on the concrete types; this keeps them
// in an ahead-of-time build.
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicMethods)]
public abstract class Component
{
    public SceneObject gameObject { get; internal set; }

    internal bool awoken;
    internal bool started;

    public string name => gameObject?.name;
    public string tag => gameObject?.tag;

    public T GetComponent<T>() where T : class => gameObject?.GetComponent<T>();

    public virtual void Awake() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void OnPointerDown() { }
    public virtual void OnPointerUp() { }
    public virtual void OnTriggerEnter(SceneObject other) { }
    public virtual void OnTriggerExit(SceneObject other) { }
    public virtual void OnScreenResized() { }
}
