using Tandem.Core;
using Tandem.Engine;
using Tandem.Services;

namespace Tandem.Level;

/// <summary>An analytics marker: reports the first stickman to reach it, once per level run.</summary>
public sealed class CheckPoint : Component
{
    // Destruction waits for the end of the frame; both stickmen may arrive in the same step.
    [NonSerialized] private bool _reported;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (_reported || !other.CompareTag(Tags.Player)) return;
        _reported = true;
        FirebaseManager.Instance.LogEvent(AnalyticsEvents.Numbered(AnalyticsEvents.CheckPointLevel, UserData._currentLevel));
        Destroy(GameObject);
    }
}
