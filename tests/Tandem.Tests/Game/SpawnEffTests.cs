/*
 * Flies five icons, each with its own index and the same callback, from one point to another, and
 * checks that the burst as a whole calls back once.
 */
using System.Numerics;
using Tandem.Engine;
using Tandem.Level;
using Xunit;

namespace Tandem.Tests.Game;

public sealed class SpawnEffTests
{
    [Fact]
    public void A_burst_of_five_icons_calls_back_once_when_the_fifth_lands()
    {
        using var host = new HeadlessHost();
        host.Start();
        int calls = 0;
        var icons = new List<SpawnEff>();
        for (int i = 0; i < 5; i++)
        {
            var icon = new GameObject("coin" + i).AddComponent<SpawnEff>();
            icon.ShowSpawnEffect(Vector3.Zero, new Vector3(10, 5, 0), i, () => calls++);
            icons.Add(icon);
        }
        Assert.All(icons, i => Assert.Equal(Vector3.Zero, i.Transform.Position)); // shown first at the start
        // After 58 frames nothing may have called back; by frame 63 the one call has come, about a
        // second in at 60 frames a second.
        host.Step(58);
        Assert.Equal(0, calls);
        host.Step(5);
        Assert.Equal(1, calls);
        Assert.All(icons, i => Assert.True(i.IsDestroyed));
        Assert.All(icons, i => Assert.Equal(new Vector3(10, 5, 0), i.Transform.Position));
    }
}
