/*
 * Gives a map's own properties a field to set on the root.
 */
using Tandem.Engine;

namespace Tandem.Tests.Tiled;

public sealed class TestLevelRoot : Component
{
    public TestLever? FirstLever;
}
