using Tandem.Engine;

namespace Tandem.Tests.Tiled;

public sealed class TestLift : Component
{
    public float Speed;
    public TestLever? Lever;
}
