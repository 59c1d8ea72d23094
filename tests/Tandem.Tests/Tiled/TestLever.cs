/*
 * Gives maps reference, interface, array, colour and number fields to fill.
 */
using Tandem.Engine;

namespace Tandem.Tests.Tiled;

public sealed class TestLever : Component
{
    public TestLift? Lift;
    public ITestSwitchable? Switched;
    public GameObject[] Targets = [];
    public Color Tint;
    public float Delay;
}
