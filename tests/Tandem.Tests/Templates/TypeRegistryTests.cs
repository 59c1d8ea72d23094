/*
 * Checks that component lookup accepts a simple or a full type name, throws when two components
 * share the simple name, and returns null when no component matches. The two empty twins differ
 * only by namespace, which gives the test its clash.
 */
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Templates.Left
{
    public sealed class FixtureTwin : Component { }
}

namespace Tandem.Tests.Templates.Right
{
    public sealed class FixtureTwin : Component { }
}

namespace Tandem.Tests.Templates
{
    public sealed class TypeRegistryTests
    {
        [Fact]
        public void Components_are_found_by_simple_or_full_name_and_a_shared_simple_name_is_ambiguous()
        {
            Assert.Equal(typeof(FixtureWalker), TypeRegistry.FindComponent("FixtureWalker"));
            Assert.Equal(typeof(Left.FixtureTwin), TypeRegistry.FindComponent("Tandem.Tests.Templates.Left.FixtureTwin"));
            Assert.Equal(typeof(Transform), TypeRegistry.FindComponent("Transform"));
            var e = Assert.Throws<InvalidOperationException>(() => TypeRegistry.FindComponent("FixtureTwin"));
            // The message has to show enough of the namespace to tell one twin from the other.
            Assert.Contains("Right.FixtureTwin", e.Message);
            // Not components, or not there at all.
            Assert.Null(TypeRegistry.FindComponent("FixtureStats"));
            Assert.Null(TypeRegistry.FindComponent("String"));
            Assert.Null(TypeRegistry.FindComponent("NoSuchComponent"));
        }
    }
}
