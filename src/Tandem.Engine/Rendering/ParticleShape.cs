namespace Tandem.Engine;

public enum ParticleShape
{
    Circle,
    /// <summary>Spinning rectangles.</summary>
    Confetti,
    /// <summary>A four-pointed star of two crossed bars.</summary>
    Sparkle,
}
