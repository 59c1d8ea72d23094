/*
 * Switchable lift that can point back at a lever, making references circular.
 */
using Tandem.Engine;

namespace Tandem.Tests.Tiled;

public sealed class TestLift : Component, ITestSwitchable
{
    public float Speed;
    public TestLever? Lever;
    [NonSerialized] public bool On;

    public void Switch(bool on) => On = on;
}
