namespace Tandem.Engine;

/// <summary>
/// Behaviour attached to a game object. Lifecycle: Awake when first active, OnEnable, Start before
/// the first update, then FixedUpdate / Update / LateUpdate each frame while enabled and active,
/// OnDisable, and OnDestroy last. Coroutines belong to the component that started them.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    [NonSerialized] internal bool _awoken, _started, _onEnableCalled;
    [NonSerialized] internal int _fixedIndex = -1, _updateIndex = -1, _lateIndex = -1;
    [NonSerialized] internal List<Coroutine>? _coroutines;
    [NonSerialized] private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => GameObject.Transform;
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    internal void Bind(GameObject go) => _gameObject = go;

    internal bool IsAttached => _gameObject is not null;

    /// <summary>Disabling stops updates; coroutines keep running until the object is deactivated.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            UILayout.Changed();
            if (_gameObject is null || !_gameObject.ActiveInHierarchy || !_awoken) return;
            if (value) Lifecycle.Enable(this); else Lifecycle.Disable(this);
        }
    }

    internal bool EnabledSilently { set => _enabled = value; }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => _enabled && _gameObject is not null && _gameObject.ActiveInHierarchy && !IsDestroyed;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public List<T> GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public Coroutine StartCoroutine(System.Collections.IEnumerator routine) => Runtime.Current.Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine? handle) { if (handle is not null) Runtime.Current.Coroutines.Stop(handle); }
    public void StopAllCoroutines() => Runtime.Current.Coroutines.StopAll(this);

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // Physics contacts, dispatched after each physics step to the components of both objects.
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected internal virtual void OnCollisionStay2D(Collision2D collision) { }
    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    public override string ToString() => $"{GetType().Name}({_gameObject?.Name})";
}
