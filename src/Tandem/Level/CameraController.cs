using System.Collections;
using System.Numerics;
using Tandem.Core;
using Tandem.Engine;

namespace Tandem.Level;

/// <summary>
/// Follows the controlled stickman with exponential smoothing, glides to the other one on a swap,
/// and keeps the view inside the level's bounds. The level is centred on the world origin.
/// </summary>
public sealed class CameraController : Singleton<CameraController>
{
    public float _passedTime;
    public float _duration = 0.7f;
    [NonSerialized] private Coroutine? _glideRoutine;
    public Vector3 _startPos;
    public Vector3 _endPos;
    public float _speedInterpolate = 3f;
    public AnimationCurve _easingCurve = new(new Keyframe(0, 0), new Keyframe(1, 1));
    public GameObject? _player;
    public bool _isChangingPlayer;
    public bool _isZooming;

    /// <summary>The other stickman in two-player mode: the view frames both, zooming out as they part.</summary>
    [NonSerialized] public GameObject? _partner;

    /// <summary>World units kept clear around the pair, beside and above or below them.</summary>
    public const float FrameMarginX = 2f, FrameMarginY = 1.5f;
    // The feet are the origin; the pair is framed by their middles.
    private const float BodyMiddle = 0.5f;

    [NonSerialized] private Camera? _camera;

    private Camera Cam => _camera ??= GetComponent<Camera>() ?? GameObject.AddComponent<Camera>();

    /// <summary>
    /// Glides to the stickman's place at this moment over <see cref="_duration"/>, then follows. A swap
    /// during a glide starts a new one from where the camera is.
    /// </summary>
    public void SetCamera(GameObject player)
    {
        _player = player;
        _startPos = Transform.Position;
        var target = new Vector3(player.Transform.Position.X, player.Transform.Position.Y, Transform.Position.Z);
        _endPos = target;
        _isChangingPlayer = true;
        if (_glideRoutine is not null)
        {
            StopCoroutine(_glideRoutine);
            _passedTime = 0f;
        }
        _glideRoutine = StartCoroutine(Glide(target));
    }

    // One routine steps the whole glide, once a frame from the frame after the swap.
    private IEnumerator Glide(Vector3 target)
    {
        while (true)
        {
            yield return null;
            _passedTime += Time.DeltaTime;
            float t = _passedTime / _duration;
            float k = Mathf.Clamp01(_easingCurve.Evaluate(t));
            var p = _startPos + (target - _startPos) * k;
            var limit = LimitPos();
            Transform.Position = new Vector3(Clamp(p.X, limit.X), Clamp(p.Y, limit.Y), p.Z);
            if (t >= 1f) break;
        }
        _passedTime = 0f;
        _isChangingPlayer = false;
        _glideRoutine = null;
    }

    protected override void LateUpdate()
    {
        // The shake rides on top of wherever the camera is: take last frame's off first.
        if (_shakeOffset != Vector2.Zero) Transform.Position -= new Vector3(_shakeOffset, 0f);
        Follow();
        _shakeOffset = ShakeOffset();
        if (_shakeOffset != Vector2.Zero) Transform.Position += new Vector3(_shakeOffset, 0f);
    }

    private void Follow()
    {
        if (_player is null || _player.IsDestroyed || _isChangingPlayer || _isZooming) return;
        float f = Mathf.Clamp01(_speedInterpolate * Time.DeltaTime);
        var pos = Transform.Position;
        var target = _player.Transform.Position;
        if (_partner is not null && FramePair() is var (centre, size))
        {
            target = centre;
            Cam.OrthographicSize = Mathf.Lerp(Cam.OrthographicSize, size, f);
        }
        var limit = LimitPos();
        float x = Mathf.Lerp(pos.X, target.X, f);
        float y = Mathf.Lerp(pos.Y, target.Y, f);
        Transform.Position = new Vector3(Clamp(x, limit.X), Clamp(y, limit.Y), pos.Z);
    }

    /// <summary>The size the camera settles at: the game's own, or in two-player mode the one that frames both.</summary>
    public float RestingSize() => _partner is not null && FramePair() is var (_, size) ? size : (float)Config.CAMERA_SIZE.DEFAULT;

    /// <summary>
    /// The middle of the stickmen still standing and the size that shows them with a margin, from
    /// the game's size up to its zoomed-out one, and no larger than shows the whole level.
    /// </summary>
    private (Vector3 Centre, float Size)? FramePair()
    {
        var a = Standing(_player);
        var b = Standing(_partner);
        if (a is null && b is null) return null;
        var p = a ?? b!.Value;
        var q = b ?? p;
        var centre = (p + q) / 2f;
        float aspect = Screen.Width / (float)Screen.Height;
        float need = MathF.Max(MathF.Abs(p.Y - q.Y) / 2f + FrameMarginY, (MathF.Abs(p.X - q.X) / 2f + FrameMarginX) / aspect);
        var data = DataController.Instance;
        float wholeLevel = MathF.Min(data._levelBoundY / 2f, data._levelBoundX / 2f / aspect);
        float min = (float)Config.CAMERA_SIZE.DEFAULT;
        float max = MathF.Max(min, MathF.Min((float)Config.CAMERA_SIZE.ZOOM, wholeLevel));
        return (new Vector3(centre.X, centre.Y, 0f), Math.Clamp(need, min, max));
    }

    // A stickman that died is hidden until its revival: the view keeps to the other meanwhile.
    private static Vector3? Standing(GameObject? stickman) =>
        stickman is { IsDestroyed: false, ActiveInHierarchy: true } ? stickman.Transform.Position + new Vector3(0f, BodyMiddle, 0f) : null;

    // ---- shake --------------------------------------------------------------------------------

    public const float DeathShake = 0.1f, BlastShake = 0.2f;
    private const float ShakeSeconds = 0.35f;

    [NonSerialized] private Vector2 _shakeOffset;
    [NonSerialized] private float _shakeStrength, _shakeLeft;

    /// <summary>
    /// A short shake of <paramref name="strength"/> world units, when vibration is on: on the desktop
    /// it stands in for the phone's buzz on deaths and blasts.
    /// </summary>
    public void Shake(float strength)
    {
        if (UserData._isVibration == 0) return;
        _shakeStrength = MathF.Max(strength, _shakeLeft > 0f ? _shakeStrength : 0f);
        _shakeLeft = ShakeSeconds;
    }

    // Fixed waves rather than random numbers, so a shake never shifts the game's random stream.
    private Vector2 ShakeOffset()
    {
        if (_shakeLeft <= 0f) return Vector2.Zero;
        _shakeLeft -= Time.DeltaTime;
        if (_shakeLeft <= 0f) return Vector2.Zero;
        float fade = _shakeLeft / ShakeSeconds, t = _shakeLeft * 60f;
        return new Vector2(MathF.Sin(t * 1.9f), MathF.Cos(t * 2.7f)) * (_shakeStrength * fade);
    }

    public void MoveCameraZoom(Vector3 direction)
    {
        var p = Transform.Position + direction / 450f;
        var limit = LimitPos();
        Transform.Position = new Vector3(Clamp(p.X, limit.X), Clamp(p.Y, limit.Y), p.Z);
    }

    public void SetOrthoGraphicSize(float size)
    {
        Cam.OrthographicSize = size;
        var p = Transform.Position;
        var limit = LimitPos();
        Transform.Position = new Vector3(Clamp(p.X, limit.X), Clamp(p.Y, limit.Y), p.Z);
    }

    public float GetOrthoGraphicSize() => Cam.OrthographicSize;

    /// <summary>The view box's size in world units.</summary>
    public Vector2 CameraBound()
    {
        float height = 2f * Cam.OrthographicSize;
        return new Vector2(Screen.Width / (float)Screen.Height * height, height);
    }

    /// <summary>How far the camera centre may stand from the origin with the view inside the level.</summary>
    public Vector2 LimitPos()
    {
        var view = CameraBound();
        var data = DataController.Instance;
        return new Vector2((data._levelBoundX - view.X) / 2f, (data._levelBoundY - view.Y) / 2f);
    }

    // A view wider (or taller) than the level has a negative limit: centre on that axis.
    private static float Clamp(float v, float limit) => limit < 0f ? 0f : Math.Clamp(v, -limit, limit);
}
