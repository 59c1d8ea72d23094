using Tandem.Engine;

namespace Tandem.Characters;

/// <summary>A marker component with no behaviour of its own.</summary>
public sealed class AutoPass : Component
{
}
