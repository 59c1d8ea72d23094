namespace Tandem.Engine;

/// <summary>What a frame hook's time counts as, so a benchmark can say where a frame went.</summary>
public enum FrameCost
{
    /// <summary>Game and engine updates: components, coroutines, tweens, skeletons, sound.</summary>
    Update,
    /// <summary>The physics step with its contact events.</summary>
    Physics,
    /// <summary>Pointer events, raycasts and layout.</summary>
    UI,
}
