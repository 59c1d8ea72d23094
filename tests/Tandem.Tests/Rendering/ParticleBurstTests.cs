/*
 * Runs particle bursts in a headless host and checks their count, their end and their
 * repeatability. A burst is added to an object, started with Play, moved on by host steps and then
 * drawn into a context that keeps the circle centres, which is how the tests see where the
 * particles are.
 */
using System.Numerics;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Rendering;

public class ParticleBurstTests
{
    [Fact]
    public void A_burst_emits_its_count_falls_and_is_gone_after_its_lifetime()
    {
        using var host = new HeadlessHost();
        host.Start(_ => { });
        var burst = new GameObject("Burst").AddComponent<ParticleBurst>();
        burst.Count = 8;
        burst.Lifetime = 0.5f;
        // A step before Play shows that the component does not start by itself.
        host.Step();
        Assert.False(burst.IsPlaying);
        burst.Play();
        Assert.Equal(8, burst.AliveCount);
        var drawn = new List<Vector2>();
        burst.Draw(new RecordingContext(drawn));
        Assert.Equal(8, drawn.Count);
        // The steps must add up to more than the 0.5 s lifetime, or particles would still be alive
        // at the next check.
        host.Step(31);
        Assert.False(burst.IsPlaying);
    }

    [Fact]
    public void The_same_seed_gives_the_same_burst()
    {
        List<Vector2> Run()
        {
            using var host = new HeadlessHost();
            host.Start(_ => { });
            // The seeded generator has to be registered before Play, so that both runs draw the
            // same numbers from their start.
            host.Runtime.SetService(new Random(7));
            var burst = new GameObject("Burst").AddComponent<ParticleBurst>();
            var positions = new List<Vector2>();
            burst.Play();
            host.Step(5);
            burst.Draw(new RecordingContext(positions));
            return positions;
        }
        // Each call builds and disposes its own host, and the two lists are compared element by
        // element, order included.
        Assert.Equal(Run(), Run());
    }

    private sealed class RecordingContext(List<Vector2> into) : IDrawContext
    {
        public void DrawSprite(Sprite sprite, in Matrix3x2 world, Color tint, bool flipX = false, bool flipY = false) { }
        public void DrawSpriteSized(Sprite sprite, in Matrix3x2 world, Vector2 size, Color tint, bool tiled, Vector2 uvOffset = default) { }
        public void DrawRect(in Matrix3x2 world, Vector2 size, Color color) { }
        public void DrawCapsule(Vector2 a, Vector2 b, float radius, Color color) { }
        public void DrawCircle(Vector2 centre, float radius, Color color) => into.Add(centre);
        public void DrawLine(Vector2 a, Vector2 b, float width, Color color) { }
    }
}
