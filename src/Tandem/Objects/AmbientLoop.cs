using Tandem.Core;
using Tandem.Engine;

namespace Tandem.Objects;

/// <summary>
/// A sound an object loops for as long as it is in the level: a pool's flow, a fan's hum, a wheel's
/// rumble. Every such object of a level loops at once, so each is heard by how near the camera is to
/// it, and the sound switch silences them like every other effect. Plays through the object's
/// <see cref="AudioSource"/>.
/// </summary>
public sealed class AmbientLoop : Component
{
    /// <summary>The loop at its loudest, while the camera looks at the object.</summary>
    public float _volume = 0.35f;
    /// <summary>Half the object's width in its own units: anywhere over it counts as in view.</summary>
    public float _halfWidth;
    /// <summary>Played at start; an object that picks its sound itself calls <see cref="Play"/> instead.</summary>
    public AudioClip? _clip;

    [NonSerialized] private AudioSource? _audio;
    [NonSerialized] private int _framesToSwitchRead;

    protected override void Start()
    {
        if (_audio is null && _clip is not null) Play(_clip);
    }

    public void Play(AudioClip clip)
    {
        _audio = GetComponent<AudioSource>();
        if (_audio is null) return;
        _clip = clip;
        _audio.Clip = clip;
        _audio.Loop = true;
        _framesToSwitchRead = 0;
        UpdateAudio();
        _audio.Play();
    }

    protected override void Update() => UpdateAudio();

    private void UpdateAudio()
    {
        if (_audio?.Clip is null) return;
        // The switch lives in the save file: read it twice a second, not every frame.
        if (--_framesToSwitchRead <= 0)
        {
            _audio.Mute = UserData._isSound != 1;
            _framesToSwitchRead = 30;
        }
        float volume = _volume * Nearness(Camera.Main);
        if (volume != _audio.Volume) _audio.Volume = volume;
    }

    // 1 while the object is in view, falling to 0 a view's height beyond its edges.
    private float Nearness(Camera? camera)
    {
        if (camera is null) return 1f;
        var view = camera.HalfExtents;
        var gap = camera.Transform.Position - Transform.Position;
        float halfWidth = _halfWidth * MathF.Abs(Transform.LossyScale.X);
        float ex = MathF.Max(0f, MathF.Abs(gap.X) - halfWidth - view.X), ey = MathF.Max(0f, MathF.Abs(gap.Y) - view.Y);
        return Math.Clamp(1f - MathF.Sqrt(ex * ex + ey * ey) / (2f * view.Y), 0f, 1f);
    }
}
