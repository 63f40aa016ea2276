namespace Fairground.Engine;

/// <summary>
/// A named node of a scene: tag, active flag, a transform with parent and ordered children, components.
/// </summary>
public sealed class GameObject : EngineObject
{
    private string objName;
    internal readonly List<Component> components = new();
    internal bool activeSelf_ = true;
    internal bool activeInHierarchy_;
    internal Scene? scene_;
    internal bool isTemplate;

    public override string name { get => objName; set => objName = value ?? ""; }
    public string tag { get; set; } = "Untagged";
    public int layer { get; set; }
    public Transform transform { get; }

    public bool activeSelf => activeSelf_;
    /// <summary>Active itself and all its parents active, in a loaded scene.</summary>
    public bool activeInHierarchy => activeInHierarchy_;
    public Scene? scene => scene_;

    public GameObject(string name = "GameObject") : this(name, Runtime.Current.BuildTargetScene, false) { }

    /// <summary>Makes an object already placed under a parent (a template's child stays a template and never wakes).</summary>
    public GameObject(string name, Transform parent) : this(name, null, parent.gameObject.isTemplate)
    {
        transform.AttachChildRaw(parent, this);
    }

    private GameObject(string name, Scene? scene, bool template)
    {
        objName = name;
        isTemplate = template;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        if (scene is not null)
        {
            scene_ = scene;
            scene.AddRoot(this);
            activeInHierarchy_ = scene.isLoaded && !template;
        }
    }

    /// <summary>
    /// Makes an object that belongs to no scene: a template for <see cref="EngineObject.Instantiate(GameObject, Transform?, bool)"/>.
    /// Its components are never woken.
    /// </summary>
    public static GameObject CreateTemplate(string name) => new(name, null, true);

    public bool IsTemplate => isTemplate;

    public bool CompareTag(string t) => tag == t;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} is not an addable component", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"cannot add a component to destroyed '{name}'");
        c.Attach(this);
        components.Add(c);
        c.OnAttached();
        if (activeInHierarchy_) Runtime.Current.Activate(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.destroyed) list.Add(t);
        return list;
    }

    /// <summary>First component of type T on this object or below it, depth first in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy_ && !isTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.children)
        {
            var r = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy_ && !isTemplate) return;
        foreach (var c in components) if (c is T t && !c.destroyed) list.Add(t);
        foreach (var child in transform.children) child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Sets the object's own active flag; components below it become active or inactive.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf_ == value || destroyed) return;
        activeSelf_ = value;
        Runtime.Current.RefreshActivity(this);
    }

    /// <summary>Finds a live object by name among the active objects of the loaded scenes.</summary>
    public static GameObject? Find(string name) => Runtime.Current.FindByName(name);

    public static GameObject? FindWithTag(string tag) => Runtime.Current.FindByTag(tag);

    public static List<GameObject> FindGameObjectsWithTag(string tag) => Runtime.Current.FindAllByTag(tag);
}
