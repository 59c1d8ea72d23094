using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Services;

namespace Tandem.Objects;

/// <summary>A key of one colour; only the stickman of that colour takes it, the other passes through.</summary>
public sealed class Key : Component
{
    public Config.KEY_TYPE _keyType;

    // Destruction waits for the end of the frame; a second contact in the same step must not collect twice.
    [NonSerialized] private bool _collected;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (_collected) return;
        if (UserData._isFirstKeyCollect == 1)
        {
            FirebaseManager.Instance.LogEvent(AnalyticsEvents.TutorialFirstCollect);
            UserData._isFirstKeyCollect = 0;
        }
        if (!other.CompareTag(Tags.Player)) return;
        var player = Stickmen.Of(other);
        if (player is null) return;
        bool red = _keyType == Config.KEY_TYPE.RED;
        if (player._isRedPlayer != red) return;
        _collected = true;
        var audio = AudioController.Instance;
        audio?.PlaySound(Config.SOUND_INDEX.KEY_COLLECT, 1f);
        audio?.PlayVibrate();
        GameController.Instance.ShowKey(red ? Config.KEY_INDEX.RED : Config.KEY_INDEX.BLUE, Transform);
        Destroy(GameObject);
    }
}
