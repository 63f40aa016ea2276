using System.Collections;

namespace Fairground.Engine;

/// <summary>A part of a game object. Created through <see cref="GameObject.AddComponent{T}"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? owner;

    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    public Transform transform => gameObject.transform;
    public override string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    internal void Attach(GameObject go) => owner = go;

    internal Component CloneRaw() => (Component)MemberwiseClone();

    /// <summary>Called when the component joins its object, before any lifecycle call; for engine parts.</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called once the engine has cloned this component into a new tree; resets run-time state.</summary>
    internal virtual void OnCloned() { }

    // Engine-side lifecycle hooks (behaviours route them to their virtual methods).
    internal virtual void EngineAwake() { }
    internal virtual void EngineEnable() { }
    internal virtual void EngineDisable() { }
    internal virtual void EngineDestroy() { }
    internal bool awoken;

    public bool CompareTag(string t) => gameObject.tag == t;
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public List<T> GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
}

/// <summary>
/// A component with an enabled flag and the lifecycle calls the engine makes:
/// <c>Awake</c> (once, when the object is first active), <c>OnEnable</c>, <c>Start</c> (once, before the first
/// <c>Update</c>), <c>FixedUpdate</c>, <c>Update</c>, <c>LateUpdate</c>, <c>OnDisable</c>, <c>OnDestroy</c> and
/// <c>OnTriggerEnter</c>/<c>OnTriggerExit</c>. See docs/architecture.md for the order.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabledFlag = true;
    internal bool started;
    internal bool isEnabledNow; // OnEnable delivered and OnDisable not yet
    internal bool startQueued;
    internal bool listed;
    internal List<Coroutine> ownCoroutines = new();

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (!destroyed && awoken && gameObject.activeInHierarchy)
            {
                if (value) Runtime.Current.EnableBehaviour(this);
                else Runtime.Current.DisableBehaviour(this);
            }
        }
    }

    public bool isActiveAndEnabled => enabledFlag && isEnabledNow && !destroyed;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    internal override void EngineAwake() => Awake();
    internal override void EngineEnable() => OnEnable();
    internal override void EngineDisable() => OnDisable();
    internal override void EngineDestroy() => OnDestroy();
    internal void EngineStart() => Start();
    internal void EngineUpdate() => Update();
    internal void EngineFixedUpdate() => FixedUpdate();
    internal void EngineLateUpdate() => LateUpdate();

    internal override void OnCloned()
    {
        started = false; isEnabledNow = false; startQueued = false; awoken = false; listed = false;
        ownCoroutines = new();
    }

    /// <summary>Starts a step-wise task owned by this behaviour. It runs until its first yield at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Current.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) { if (routine is not null) Runtime.Current.Coroutines.Stop(routine); }

    public void StopAllCoroutines() => Runtime.Current.Coroutines.StopAll(this);

    /// <summary>Calls an action after a delay in seconds, as a task of this behaviour.</summary>
    public Coroutine Invoke(Action action, float delay) => StartCoroutine(InvokeAfter(action, delay));

    private static IEnumerator InvokeAfter(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }
}
