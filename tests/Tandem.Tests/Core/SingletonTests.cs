/*
 * Checks that Singleton finds a component already in the scene, creates a bare one when there is
 * none, and forgets it when a new host run begins.
 */
using Tandem.Core;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Core;

public sealed class SingletonTests
{
    public sealed class FixtureController : Singleton<FixtureController>
    {
        /// <summary>
        /// Tells the two sources apart: 7 on the scene component, 0 on one made on demand.
        /// </summary>
        public int _designerValue;
    }

    [Fact]
    public void Instance_prefers_the_scene_component_and_otherwise_makes_a_bare_one()
    {
        using (var host = new HeadlessHost())
        {
            host.Start(_ => new GameObject("Controllers").AddComponent<FixtureController>()._designerValue = 7);
            Assert.Equal(7, FixtureController.Instance._designerValue);
            Assert.True(FixtureController.Exists());

            // Immediate destruction lets Exists report false without a step in between.
            EngineObject.DestroyImmediate(FixtureController.Instance.GameObject);
            Assert.False(FixtureController.Exists());
            var bare = FixtureController.Instance;
            Assert.Equal(0, bare._designerValue);
            Assert.Equal(nameof(FixtureController), bare.GameObject.Name);
        }

        // A new run does not see the old run's instance.
        using var second = new HeadlessHost();
        // Only Exists is asked here, because Instance would create the component.
        second.Start();
        Assert.False(FixtureController.Exists());
    }
}
