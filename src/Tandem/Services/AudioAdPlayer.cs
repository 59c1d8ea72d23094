using Tandem.Core;
using Tandem.Engine;
using Tandem.Services.Sdk;

namespace Tandem.Services;

/// <summary>Plays the in-game ad stand-in's audio spot through its own source, in real time, and tells when it is over.</summary>
public sealed class AudioAdPlayer : Component, IAudioSpotPlayer
{
    public AudioSource? _source;
    public AudioClip? _spot;

    private Action<bool>? _finished;
    private float _remaining;

    protected override void Awake() => LocalInGameAdSdk.Player = this;

    protected override void OnDestroy()
    {
        if (LocalInGameAdSdk.Player == this) LocalInGameAdSdk.Player = null;
    }

    public void Play(Action<bool> finished)
    {
        _finished = finished;
        _remaining = _spot?.Length ?? 0f;
        if (_source is null || _spot is null) return;
        _source.Clip = _spot;
        // The sound switch silences the spot, as it does every other sound; it still runs its length.
        _source.Mute = UserData._isSound != 1;
        _source.Play();
    }

    public void Stop()
    {
        _source?.Stop();
        End(false);
    }

    protected override void Update()
    {
        if (_finished is null) return;
        _remaining -= Time.UnscaledDeltaTime;
        if (_remaining <= 0f) End(true);
    }

    private void End(bool completed)
    {
        if (_finished is not { } finished) return;
        _finished = null;
        finished(completed);
    }
}
