namespace Tandem.Engine;

/// <summary>Where sound goes: a speaker through OpenAL, or nowhere (<see cref="SilentAudioDevice"/>).</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when nothing reaches a speaker.</summary>
    bool IsSilent { get; }

    /// <summary>Starts a clip at <paramref name="volume"/> (0..1); a looping clip repeats without a gap until stopped.</summary>
    IAudioVoice Play(AudioClip clip, float volume, bool loop);

    /// <summary>Once a frame: lets go of voices that finished. <paramref name="deltaTime"/> is real seconds passed.</summary>
    void Update(float deltaTime);
}
