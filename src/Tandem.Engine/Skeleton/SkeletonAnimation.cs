using System.Numerics;

namespace Tandem.Engine;

/// <summary>
/// Shows a skeleton in the world and plays its animations. The pose advances once a frame after
/// LateUpdate by the frame's delta time × <see cref="TimeScale"/> (see <see cref="SkeletonSystem"/>);
/// completion events are raised then, on the main thread. Replacing <see cref="SkeletonData"/>
/// rebuilds the skeleton and its animation state; the old state's entries are dropped without events.
/// </summary>
public sealed class SkeletonAnimation : Component, IRenderable
{
    private SkeletonData? _skeletonData;
    private string? _skinName;
    private string? _startingAnimation;
    private bool _startingLoop = true;
    private Color _color = Color.White;
    private bool _flipX;
    private int _sortingOrder;
    private float _timeScale = 1f;
    private bool _unscaledTime;
    [NonSerialized] private Skeleton? _skeleton;
    [NonSerialized] private bool _moved;
    [NonSerialized] private AnimationState? _state;
    [NonSerialized] private HashSet<string>? _reportedSkins;

    /// <summary>The skeleton shown; setting it at run time rebuilds skeleton and state at once.</summary>
    public SkeletonData? SkeletonData
    {
        get => _skeletonData;
        set
        {
            _skeletonData = value;
            _skeleton = null;
            _state = null;
            if (value is not null) Build();
        }
    }

    /// <summary>The skin worn; null or "default" for the default skin. Setting it is <see cref="SetSkin"/>.</summary>
    public string? SkinName
    {
        get => _skinName;
        set => SetSkin(value);
    }

    /// <summary>Animation set on track 0 whenever the skeleton is built (designer data); null for none.</summary>
    public string? StartingAnimation
    {
        get => _startingAnimation;
        set => _startingAnimation = value;
    }

    public bool StartingLoop
    {
        get => _startingLoop;
        set => _startingLoop = value;
    }

    /// <summary>Multiplies every slot's colour.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Mirrors the skeleton about its origin, on top of the object's own scale.</summary>
    public bool FlipX
    {
        get => _flipX;
        set => _flipX = value;
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>Playback speed of every track (1 = as authored).</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = Math.Max(0f, value);
    }

    /// <summary>Advance by real time, so the skeleton moves while the game is paused (menus).</summary>
    public bool UnscaledTime
    {
        get => _unscaledTime;
        set => _unscaledTime = value;
    }

    public bool HasSkeleton => Built() is not null;

    /// <summary>The skeleton, posed for the animation's current time.</summary>
    public Skeleton Skeleton
    {
        get
        {
            var skeleton = Built()?.Skeleton ?? throw NoData();
            PoseIfMoved();
            return skeleton;
        }
    }

    public AnimationState AnimationState => Built()?.State ?? throw NoData();

    /// <summary>Puts on a skin by name. An unknown name logs one error per name and keeps the skin worn.</summary>
    public void SetSkin(string? name)
    {
        if (name == _skinName) return;
        var built = Built();
        if (built is null)
        {
            _skinName = name;
            return;
        }
        if (Wear(built.Value.Skeleton, name)) _skinName = name;
        Pose();
    }

    /// <summary>Rebuilds skeleton and state from <see cref="SkeletonData"/>, discarding the current pose and tracks.</summary>
    public void Initialize()
    {
        _skeleton = null;
        _state = null;
        if (_skeletonData is not null) Build();
    }

    /// <summary>Position of a bone's origin in the world, for placing effects on the skeleton.</summary>
    public Vector3 GetBoneWorldPosition(string boneName)
    {
        var skeleton = Skeleton;
        var bone = skeleton.FindBone(boneName)
            ?? throw new ArgumentException($"skeleton '{skeleton.Data.Name}' has no bone '{boneName}'");
        var p = Vector2.Transform(bone.WorldPosition, RootMatrix);
        return new Vector3(p, Transform.Position.Z);
    }

    /// <summary>Skeleton space to world space.</summary>
    public Matrix3x2 RootMatrix => _flipX ? Matrix3x2.CreateScale(-1, 1) * Transform.WorldMatrix : Transform.WorldMatrix;

    /// <summary>Moves every track on by <paramref name="deltaTime"/> × <see cref="TimeScale"/> and poses the skeleton.</summary>
    public void Advance(float deltaTime)
    {
        if (Built() is not { } b) return;
        b.State.Update(deltaTime * _timeScale);
        // Posed when next looked at (drawn, or its bones read): a skeleton nobody sees (a headless
        // replay, a coin far off) costs only its clock. A Complete handler may have replaced the data
        // meanwhile; whatever is current then is posed.
        _moved = true;
    }

    public void Draw(IDrawContext context)
    {
        if (_skeleton is null) return;
        PoseIfMoved();
        _skeleton.Draw(context, RootMatrix, _color);
    }

    protected internal override void Awake()
    {
        if (_skeletonData is not null && _skeleton is null) Build();
    }

    protected internal override void OnEnable()
    {
        SkeletonSystem.Current.Add(this);
        RenderList.Add(this);
    }

    protected internal override void OnDisable()
    {
        SkeletonSystem.Current.Remove(this);
        RenderList.Remove(this);
    }

    private (Skeleton Skeleton, AnimationState State)? Built()
    {
        if (_skeleton is null && _skeletonData is not null) Build();
        return _skeleton is null ? null : (_skeleton, _state!);
    }

    private void Build()
    {
        var data = _skeletonData!;
        _skeleton = new Skeleton(data);
        _state = new AnimationState(data);
        if (!Wear(_skeleton, _skinName)) _skinName = null;
        if (!string.IsNullOrEmpty(_startingAnimation)) _state.SetAnimation(0, _startingAnimation, _startingLoop);
        Pose();
    }

    private bool Wear(Skeleton skeleton, string? name)
    {
        var skin = string.IsNullOrEmpty(name) ? skeleton.Data.DefaultSkin : skeleton.Data.FindSkin(name);
        if (skin is null)
        {
            if ((_reportedSkins ??= new()).Add(skeleton.Data.Name + "/" + name))
                Debug.LogError($"{this}: skeleton '{skeleton.Data.Name}' has no skin '{name}' (it has: {string.Join(", ", skeleton.Data.Skins.Select(s => s.Name))})");
            return false;
        }
        skeleton.SetSkin(skin);
        return true;
    }

    private void PoseIfMoved()
    {
        if (_moved) Pose();
    }

    private void Pose()
    {
        _moved = false;
        if (_skeleton is null || _state is null) return;
        _state.Apply(_skeleton);
        _skeleton.UpdateWorldTransform();
    }

    private InvalidOperationException NoData() => new($"{this} has no skeleton data");
}
