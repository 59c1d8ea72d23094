namespace Tandem.Services.Sdk;

/// <summary>Where the local in-game ad stand-in plays its audio spot: the game's own sound.</summary>
public interface IAudioSpotPlayer
{
    /// <summary>Starts the spot; <paramref name="finished"/> runs once, true when it played to its end.</summary>
    void Play(Action<bool> finished);

    void Stop();
}
