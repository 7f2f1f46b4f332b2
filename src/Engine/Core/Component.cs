namespace ToppleTrails.Engine;

/// <summary>A piece of data or behaviour attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? owner;

    // The owner's transform, kept beside it: the renderer and the scripts ask for it thousands of times a frame.
    private Transform? ownerTransform;

    /// <summary>Position in the world's creation order; finds and per-frame passes follow it.</summary>
    internal long Order { get; set; }

    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform transform => ownerTransform ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public string tag => gameObject.tag;

    /// <summary>A component bears the name of its object.</summary>
    public override string name
    {
        get => owner?.name ?? base.name;
        set => gameObject.name = value;
    }

    internal void Attach(GameObject go)
    {
        owner = go;
        ownerTransform = go.transform;
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
        => gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    public bool CompareTag(string value) => gameObject.CompareTag(value);

    /// <summary>Set once the component has been woken (its object was live and active).</summary>
    internal bool Awoken { get; set; }

    /// <summary>Set while the component waits for the end of a scene build or a clone to be woken.</summary>
    internal bool AwakeDeferred { get; set; }

    /// <summary>Called once, when the component first lives on an active object with its scene data set.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Called when the component is destroyed, if it was woken.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>
    /// Called for engine components (colliders, bodies, renderers) whenever "woken and active in the
    /// hierarchy" changes; behaviours hear OnEnable and OnDisable instead.
    /// </summary>
    protected internal virtual void OnLiveChanged(bool live)
    {
    }
}
