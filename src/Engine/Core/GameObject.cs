namespace ToppleTrails.Engine;

/// <summary>
/// A node of a scene: a name, tag, layer, active flag, a <see cref="Transform"/> and components.
/// Objects made while a scene is being built, or made as templates, wait for their Awake calls
/// until the world says so; all others are live at once.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = new();
    private bool selfActive = true;

    public GameObject(string name = "GameObject")
        : this(name, template: false)
    {
    }

    private GameObject(string name, bool template)
    {
        this.name = name;
        IsTemplate = template || templateDepth > 0;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        if (!IsTemplate)
        {
            World.Register(this);
        }
    }

    [ThreadStatic]
    private static int templateDepth;

    /// <summary>A prototype tree kept outside the running scene: no callbacks, never found, only cloned.</summary>
    public static GameObject CreateTemplate(string name) => new(name, template: true);

    /// <summary>
    /// Until the returned scope is disposed, every object made on this thread is a template, so a builder
    /// that makes plain objects can make a prototype tree: <c>using (GameObject.BuildingTemplates()) { ... }</c>.
    /// </summary>
    public static TemplateScope BuildingTemplates()
    {
        templateDepth++;
        return new TemplateScope();
    }

    internal static void EndTemplates() => templateDepth = Math.Max(0, templateDepth - 1);

    internal static GameObject CreateForClone(string name, bool template) => new(name, template);

    public string tag = "Untagged";

    public int layer;

    public Transform transform { get; }

    public bool IsTemplate { get; internal set; }

    /// <summary>Index of the scene load this object belongs to; kept objects move to the next.</summary>
    internal int SceneGeneration { get; set; }

    internal bool Persistent { get; set; }

    internal IReadOnlyList<Component> Components => components;

    public bool activeSelf => selfActive;

    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
            {
                if (!t.gameObject.activeSelf)
                {
                    return false;
                }
            }

            return !IsDestroyed;
        }
    }

    public void SetActive(bool value)
    {
        if (selfActive == value)
        {
            return;
        }

        var wasActive = activeInHierarchy;
        selfActive = value;
        if (!IsTemplate && wasActive != activeInHierarchy)
        {
            World.OnHierarchyActiveChanged(this, activeInHierarchy);
        }
    }

    public bool CompareTag(string value) => tag == value;

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponentInstance(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        var component = (Component)(Activator.CreateInstance(type) ?? throw new ArgumentException($"cannot create {type}"));
        AddComponentInstance(component);
        return component;
    }

    internal void AddComponentInstance(Component component)
    {
        component.Attach(this);
        components.Add(component);
        if (!IsTemplate)
        {
            World.RegisterComponent(component);
        }
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var found = GetComponent<T>();
        component = found!;
        return found != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        return list.ToArray();
    }

    /// <summary>This object first, then its children depth-first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsTemplate)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!includeInactive && !child.gameObject.activeSelf)
            {
                continue;
            }

            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelf)
        {
            return;
        }

        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].gameObject.CollectInChildren(list, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first active object with this name, in creation order.</summary>
    public static GameObject? Find(string name) => World.FindByName(name);

    public static GameObject? FindWithTag(string tag) => World.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.FindGameObjectsWithTag(tag);
}

/// <summary>The span in which new objects are templates; see <see cref="GameObject.BuildingTemplates"/>.</summary>
public readonly struct TemplateScope : IDisposable
{
    public void Dispose() => GameObject.EndTemplates();
}
