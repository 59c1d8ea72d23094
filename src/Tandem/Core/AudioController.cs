using Tandem.Engine;

namespace Tandem.Core;

/// <summary>Music, sound effects by index, and vibration, each obeying its stored switch.</summary>
public sealed class AudioController : Component
{
    public static AudioController? Instance { get; private set; }

    public const float VibrateSeconds = 0.1f;

    public AudioSource? _bgAudio;
    public AudioSource? _audioSource;
    public List<AudioClip?> _listSound = new();

    protected override void Awake()
    {
        Debug.Log("Init Audio Controller");
        Instance = this;
    }

    protected override void Start() => PlayBGMusic(true);

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Plays an effect once when sound is on (stored exactly 1); volumes above 1 amplify.</summary>
    public void PlaySound(Config.SOUND_INDEX soundIndex, float volume)
    {
        if (UserData._isSound != 1 || _audioSource is null) return;
        int i = (int)soundIndex;
        if (i < 0 || i >= _listSound.Count || _listSound[i] is not { } clip) return;
        _audioSource.PlayOneShot(clip, volume);
    }

    /// <summary>Plays an object's own effect once, under the same sound switch as the indexed ones.</summary>
    public void PlayClip(AudioClip? clip, float volume)
    {
        if (UserData._isSound != 1 || _audioSource is null || clip is null) return;
        _audioSource.PlayOneShot(clip, volume);
    }

    public void PlayBGMusic(bool isPlay)
    {
        if (_bgAudio is null) return;
        if (!isPlay) _bgAudio.Stop();
        else if (UserData._isMusic == 1) _bgAudio.Play();
    }

    public void PlayVibrate()
    {
        if (UserData._isVibration != 0) Haptics.Vibrate(VibrateSeconds);
    }
}
