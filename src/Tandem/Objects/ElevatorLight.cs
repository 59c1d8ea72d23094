/*
 * Tracks which colliders press this pad and passes each first contact and each release to the
 * parent's button, which adds up both pads.
 */
using Tandem.Engine;

namespace Tandem.Objects;

/// <summary>One pad of a two-pad button; its parent carries the <see cref="Elevator2Button"/>.</summary>
public sealed class ElevatorLight : Component
{
    [NonSerialized] public float _defaultPosY;
    [NonSerialized] private readonly List<Collider2D> _listPresser = new();

    protected override void Awake() => _defaultPosY = Transform.LocalPosition.Y;

    public bool IsPressed => _listPresser.Count > 0;

    private Elevator2Button? Button => Transform.Parent?.GameObject.GetComponent<Elevator2Button>();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (_listPresser.Contains(other) || !Pressers.Presses(other)) return;
        _listPresser.Add(other);
        Button?.OnBtnTriggerEnter2D(Transform, _defaultPosY);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        // Removed before the button is told: its exit handler reads IsPressed, and a collider
        // still listed would keep the pad down after the last one left.
        if (!_listPresser.Remove(other)) return;
        Button?.OnBtnTriggerExit2D(Transform, _defaultPosY);
    }
}
