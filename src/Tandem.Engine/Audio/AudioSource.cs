namespace Tandem.Engine;

/// <summary>
/// Plays sound for a game object: its <see cref="Clip"/> with Play/Stop (music, with <see cref="Loop"/>),
/// and any number of overlapping one-shots. Volume, mute and pause apply to everything it plays.
/// Disabling or destroying the source stops its sounds. Sounds run on real time, unaffected by time scale.
/// </summary>
public sealed class AudioSource : Component
{
    private sealed record OneShot(IAudioVoice Voice, float Scale, float BakedGain);

    private AudioClip? _clip;
    private float _volume = 1f;
    private bool _loop;
    private bool _mute;
    private bool _paused;
    [NonSerialized] private IAudioVoice? _voice;
    [NonSerialized] private List<OneShot>? _oneShots;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            StopMain();
        }
    }

    /// <summary>0..1, multiplied into every sound of this source.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolumes();
        }
    }

    /// <summary>Whether <see cref="Play"/> repeats the clip seamlessly until stopped.</summary>
    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    /// <summary>Silences the source while its sounds keep running.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolumes();
        }
    }

    /// <summary>Holds every sound of the source where it is; clearing it resumes them.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            _paused = value;
            if (_voice is not null) _voice.Paused = value;
            if (_oneShots is not null) foreach (var o in _oneShots) o.Voice.Paused = value;
        }
    }

    /// <summary>The clip started by <see cref="Play"/> is sounding (not paused, not finished).</summary>
    public bool IsPlaying => _voice is { IsFinished: false } && !_paused;

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount
    {
        get
        {
            _oneShots?.RemoveAll(o => o.Voice.IsFinished);
            return _oneShots?.Count ?? 0;
        }
    }

    /// <summary>Starts <see cref="Clip"/> from its beginning, replacing what Play started before.</summary>
    public void Play()
    {
        StopMain();
        if (_clip is null) return;
        _voice = AudioOutput.Device.Play(_clip, _mute ? 0f : _volume, _loop);
        if (_paused) _voice.Paused = true;
    }

    /// <summary>Stops everything this source plays.</summary>
    public void Stop()
    {
        StopMain();
        if (_oneShots is null) return;
        foreach (var o in _oneShots) o.Voice.Stop();
        _oneShots.Clear();
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once over whatever else is playing. <paramref name="volumeScale"/>
    /// multiplies the source volume and may exceed 1: the clip is then amplified (and clipped at full scale).
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        float scale = Math.Max(0f, volumeScale);
        float gain = Math.Max(1f, _volume * scale);
        var voice = AudioOutput.Device.Play(clip.Amplified(gain), VoiceVolume(scale, gain), false);
        if (_paused) voice.Paused = true;
        (_oneShots ??= new()).RemoveAll(o => o.Voice.IsFinished);
        _oneShots.Add(new OneShot(voice, scale, gain));
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private float VoiceVolume(float scale, float bakedGain) => _mute ? 0f : Math.Min(1f, _volume * scale / bakedGain);

    private void ApplyVolumes()
    {
        if (_voice is not null) _voice.Volume = _mute ? 0f : _volume;
        if (_oneShots is not null) foreach (var o in _oneShots) o.Voice.Volume = VoiceVolume(o.Scale, o.BakedGain);
    }

    private void StopMain()
    {
        _voice?.Stop();
        _voice = null;
    }
}
