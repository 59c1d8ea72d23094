namespace Tandem.Engine;

/// <summary>One clip sounding on a device.</summary>
public interface IAudioVoice
{
    AudioClip Clip { get; }
    bool Loop { get; }
    /// <summary>0..1.</summary>
    float Volume { get; set; }
    bool Paused { get; set; }
    /// <summary>Stopped, or played to its end; a finished voice never sounds again.</summary>
    bool IsFinished { get; }
    void Stop();
}
