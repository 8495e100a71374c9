namespace Zorvane.Engine.Core;

/// <summary>A node of a scene: name, tag, layer, activation, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    public string Tag { get; set; } = Untagged;
    public Transform Transform { get; private set; }

    /// <summary>Templates are never updated or drawn; instances of them are.</summary>
    public bool IsTemplate { get; private set; }

    internal bool SurvivesSceneLoad { get; set; }

    /// <summary>Creates an object at the root of the running scene.</summary>
    public GameObject(string name = "GameObject") : this(name, template: false, rect: false) { }

    private GameObject(string name, bool template, bool rect)
    {
        Name = name;
        IsTemplate = template;
        Transform = rect ? new RectTransform() : new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        if (!template) EngineRuntime.Current.AddRoot(this);
    }

    /// <summary>Creates a detached template: it lives outside every scene until instantiated.</summary>
    public static GameObject CreateTemplate(string name) => new(name, template: true, rect: false);

    /// <summary>Creates a detached interface template (list rows, dialogs built by resource code).</summary>
    public static GameObject CreateUiTemplate(string name) => new(name, template: true, rect: true);

    /// <summary>Creates an interface object (with a <see cref="RectTransform"/>) in the running scene.</summary>
    public static GameObject CreateUi(string name, Transform? parent = null)
    {
        bool template = parent is not null && parent.GameObject.IsTemplate;
        var go = new GameObject(name, template, rect: true);
        if (parent is not null) go.Transform.SetParent(parent, false);
        return go;
    }

    internal static GameObject CreateCopyShell(GameObject source, bool template)
        => new(source.Name, template, source.Transform is RectTransform)
        {
            Tag = source.Tag,
            _layer = source._layer,
            _activeSelf = source._activeSelf,
        };

    /// <summary>Physics layer, 0–31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0–31.");
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return true;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        _activeSelf = value;
        if (IsTemplate || IsDestroyed || !parentActive) return;
        if (value) ActivateTree(this);
        else DeactivateTree(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        if (typeof(T) == typeof(Transform) || typeof(T) == typeof(RectTransform))
            throw new InvalidOperationException("An object has exactly one transform.");
        var c = new T();
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        c.Attach(this);
        _components.Add(c);
        if (!IsTemplate && ActiveInHierarchy) c.OnHierarchyActivated();
    }

    internal void ReplaceTransform(Transform t)
    {
        _components[0] = t;
        Transform = t;
        t.Attach(this);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>Depth-first, this object first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            if (!includeInactive && !child.GameObject._activeSelf) continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        GetComponents(results);
        foreach (var child in Transform.ChildList)
            child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>First active object in the running scene with this tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => EngineRuntime.Current.FindWithTag(tag);

    /// <summary>Turns a freshly copied template tree into a scene root; callbacks come when it is activated.</summary>
    internal void MakeSceneTree()
    {
        SetTemplateFlag(this, false);
        EngineRuntime.Current.AddRoot(this);
    }

    private static void SetTemplateFlag(GameObject go, bool value)
    {
        go.IsTemplate = value;
        foreach (var c in go.Transform.ChildList) SetTemplateFlag(c.GameObject, value);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    internal static void ActivateTree(GameObject go)
    {
        // Copy-free walk: components may add children while waking, so index loops. A callback may
        // deactivate this object or an ancestor; the rest of the tree then stays asleep.
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy) return;
            comps[i].OnHierarchyActivated();
        }
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy) return;
            var child = children[i].GameObject;
            if (child._activeSelf) ActivateTree(child);
        }
    }

    internal static void DeactivateTree(GameObject go)
    {
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child._activeSelf) DeactivateTree(child);
        }
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++) comps[i].OnHierarchyDeactivated();
    }
}
