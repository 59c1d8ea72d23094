/*
 * Moves its object towards a target transform a little each frame and, after a fixed time rather
 * than on arrival, stops and runs the callback given to ShowFlyEffect.
 */
using System.Numerics;
using Tandem.Engine;

namespace Tandem.Objects;

/// <summary>The picture of a collected key flying to its slot of the key display.</summary>
public sealed class KeyUI : Component
{
    public const float FlightSeconds = 1.5f;

    [NonSerialized] public Transform? _target;
    [NonSerialized] public Action? _callBack;
    public float _elapsedTime;

    public void ShowFlyEffect(Transform target, Action callback)
    {
        _target = target;
        _callBack = callback;
        _elapsedTime = 0f;
    }

    protected override void Update()
    {
        if (_target is null) return;
        float dt = Time.DeltaTime;
        // Covers a share of the remaining gap, so the flight slows as it nears: a 0.02 s frame
        // closes 8% of it.
        float t = Mathf.Clamp01(dt * 4f);
        var p = Transform.Position;
        var goal = _target.Position;
        Transform.Position = new Vector3(p.X + (goal.X - p.X) * t, p.Y + (goal.Y - p.Y) * t, 0f);
        _elapsedTime += dt;
        if (_elapsedTime < FlightSeconds) return;
        // Both fields are cleared before the call, so the callback may start a new flight without
        // having it wiped.
        _target = null;
        var callback = _callBack;
        _callBack = null;
        callback?.Invoke();
    }
}
