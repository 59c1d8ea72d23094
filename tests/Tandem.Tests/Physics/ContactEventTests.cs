/*
 * Checks which trigger and collision callbacks arrive, in what order and on which object, as
 * bodies enter, rest in, leave or vanish from each other. Most tests build a scene in the Start
 * callback with PhysicsScene, point ContactLog components at one list, step the host and compare
 * the text entries. Sharing the list is what makes the order between two receivers visible. The
 * layer tests also switch collision between two layers off and on again, and the last test
 * measures allocation instead of events.
 */
using System.Numerics;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Physics;

public sealed class ContactEventTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// host and Dispose ends it.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void BodyFallingThroughTriggerEntersStaysAndExitsOnBothSides()
    {
        var log = new List<string>();
        _host.Start(_ =>
        {
            var zone = PhysicsScene.Trigger("Zone", Vector2.Zero, new Vector2(4, 1));
            zone.GameObject.AddComponent<ContactLog>().Events = log;
            var rb = PhysicsScene.Box("Ball", new Vector2(0, 2), new Vector2(0.5f, 0.5f));
            rb.GameObject.AddComponent<ContactLog>().Events = log;
        });
        _host.Step(90);
        Assert.Equal(["Zone:TriggerEnter:Ball", "Ball:TriggerEnter:Zone"], log.Take(2));
        Assert.Equal(["Zone:TriggerExit:Ball", "Ball:TriggerExit:Zone"], log.TakeLast(2));
        // Filter before folding: the raw log interleaves the two receivers, which would break up
        // the runs of equal entries. One receiver's log folds to three: Enter, Stay xN, Exit.
        var zone = ContactLog.Folded(log.Where(e => e.StartsWith("Zone:", StringComparison.Ordinal)));
        Assert.Equal(3, zone.Count);
        // Folded writes a count only for a run longer than one, so this pattern also demands at
        // least two Stay events.
        Assert.Matches(@"^Zone:TriggerStay:Ball x\d+$", zone[1]);
        Assert.Equal(zone.Count, ContactLog.Folded(log.Where(e => e.StartsWith("Ball:", StringComparison.Ordinal))).Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ObjectLeavingTheWorldInsideTriggerSendsExitNextStep(bool destroy)
    {
        var log = new List<string>();
        Rigidbody2D ball = null!;
        _host.Start(_ =>
        {
            var zone = PhysicsScene.Trigger("Zone", Vector2.Zero, new Vector2(4, 4));
            zone.GameObject.AddComponent<ContactLog>().Events = log;
            ball = PhysicsScene.Box("Ball", Vector2.Zero, new Vector2(0.5f, 0.5f));
            ball.GravityScale = 0;
            ball.GameObject.AddComponent<ContactLog>().Events = log;
        });
        _host.Step(3);
        log.Clear();
        if (destroy) EngineObject.Destroy(ball.GameObject); else ball.GameObject.SetActive(false);
        _host.Step(1); // the step still sees it; destroy lands at the end of the frame
        // A destroyed ball is still present in this step, so both sides get another Stay. A
        // deactivated one has already left, and only the zone hears the exit because the ball is
        // inactive.
        if (destroy) Assert.Equal(["Zone:TriggerStay:Ball", "Ball:TriggerStay:Zone"], log);
        else Assert.Equal(["Zone:TriggerExit:Ball"], log);
        log.Clear();
        _host.Step(3);
        // The destroyed ball's exit comes once, after the frame that removed it. The deactivated
        // ball's exit was already sent, so nothing may follow.
        if (destroy) Assert.Equal(["Zone:TriggerExit:Ball"], log);
        else Assert.Empty(log);

        if (destroy) return;
        ball.GameObject.SetActive(true);
        _host.Step(2);
        // Reactivation starts the pair afresh though the ball never moved: the first step sends
        // Enter to both sides, the second sends Stay.
        Assert.Equal(["Zone:TriggerEnter:Ball", "Ball:TriggerEnter:Zone", "Zone:TriggerStay:Ball", "Ball:TriggerStay:Zone"], log);
    }

    [Fact]
    public void LandingGivesCollisionEventsWithPointsNormalAndImpactVelocity()
    {
        var log = new List<string>();
        ContactLog boxLog = null!;
        Rigidbody2D box = null!;
        _host.Start(_ =>
        {
            PhysicsScene.Ground().AddComponent<ContactLog>().Events = log;
            box = PhysicsScene.Box("Box", new Vector2(0, 1));
            boxLog = box.GameObject.AddComponent<ContactLog>();
            boxLog.Events = log;
        });
        _host.Step(60);
        Assert.Equal(["Ground:CollisionEnter:Box", "Box:CollisionEnter:Ground"], log.Take(2));
        // After the landing pair only Stay may appear; an Exit or a second Enter would mean the
        // resting contact flickers.
        Assert.All(log.Skip(2), e => Assert.Contains("CollisionStay", e));

        // ContactLog keeps Collision2D objects from Enter only, so a single entry means a single
        // landing.
        var hit = Assert.Single(boxLog.Collisions);
        Assert.Equal("Ground", hit.GameObject.Name);
        Assert.Equal("Ground", hit.Collider.Tag);
        // The box's flat bottom meets the ground along an edge, reported as two points.
        Assert.Equal(2, hit.ContactCount);
        // The normal points from the ground towards the box, the receiver of this event.
        Assert.All(hit.Contacts, c => Assert.Equal(1f, c.Normal.Y, 1e-4));
        Assert.All(hit.Contacts, c => Assert.Equal(0f, c.Point.Y, 0.05));
        // The velocity is the other object's relative to the receiver: ground at 0 minus a box
        // falling at -v gives +v.
        Assert.True(hit.RelativeVelocity.Y > 3f, $"ground moves up towards the falling box at {hit.RelativeVelocity}");

        log.Clear();
        // Moving the box to y = 5 breaks the contact at once, and it cannot fall back within two
        // steps, so the exits must come first.
        box.Transform.Position = new Vector3(0, 5, 0);
        _host.Step(2);
        Assert.Equal(["Ground:CollisionExit:Box", "Box:CollisionExit:Ground"], log.Take(2));
    }

    [Fact]
    public void TriggerOnChildReportsToChildAndBodyObject()
    {
        var log = new List<string>();
        BoxCollider2D sensor = null!;
        _host.Start(_ =>
        {
            PhysicsScene.Ground().AddComponent<ContactLog>().Events = log;
            var body = PhysicsScene.Box("Body", new Vector2(0, 0.5f));
            body.GameObject.AddComponent<ContactLog>().Events = log;
            var feet = new GameObject("Feet");
            feet.Transform.SetParent(body.Transform, false);
            // The body's bottom is at 0, so the sensor, 0.2 high, spans -0.1 to 0.1 and dips into
            // the ground while the solid box only rests on it.
            feet.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
            sensor = feet.AddComponent<BoxCollider2D>();
            sensor.Size = new Vector2(0.8f, 0.2f);
            sensor.IsTrigger = true;
            feet.AddComponent<ContactLog>().Events = log;
            // The link to the parent's body is not there yet while the scene is being built; the
            // last assertion finds it after stepping.
            Assert.Null(sensor.AttachedRigidbody);
        });
        _host.Step(2);
        // The child's contact is delivered twice on its own side, to Feet and to the object
        // holding the body. The ground sees the collider that touched it, Feet, not Body.
        Assert.Contains("Feet:TriggerEnter:Ground", log);
        Assert.Contains("Body:TriggerEnter:Ground", log);
        Assert.Contains("Ground:TriggerEnter:Feet", log);
        Assert.Equal("Body", sensor.AttachedRigidbody?.Name);
    }

    [Fact]
    public void GrowingCircleTriggerReachesFartherObjects()
    {
        var log = new List<string>();
        CircleCollider2D coin = null!;
        _host.Start(_ =>
        {
            var go = new GameObject("Coin");
            coin = go.AddComponent<CircleCollider2D>();
            coin.Radius = 0.2386649f;
            coin.IsTrigger = true;
            go.AddComponent<ContactLog>().Events = log;
            PhysicsScene.Box("Player", new Vector2(3, 0), new Vector2(0.5f, 0.5f)).GravityScale = 0;
        });
        _host.Step(3);
        // The player spans x from 2.75 to 3.25, well out of reach of the small circle at the
        // origin.
        Assert.Empty(log);
        // Changing the radius of a live collider must rebuild what it overlaps: at 4 it reaches
        // past the player, and going back to the small radius must produce the exit.
        coin.Radius = 4f;
        _host.Step(2);
        Assert.Equal("Coin:TriggerEnter:Player", log[0]);
        coin.Radius = 0.2386649f;
        _host.Step(2);
        Assert.Contains("Coin:TriggerExit:Player", log);
    }

    [Fact]
    public void A_resting_body_placed_by_code_into_a_trigger_is_seen_there()
    {
        var log = new List<string>();
        Rigidbody2D body = null!;
        _host.Start(_ =>
        {
            PhysicsScene.Trigger("Gate", new Vector2(8, 0), new Vector2(1, 2)).GameObject.AddComponent<ContactLog>().Events = log;
            body = PhysicsScene.Box("Player", new Vector2(0, 0), new Vector2(0.5f, 0.5f));
            // Without gravity or velocity the body stays where it is and can come to rest in
            // mid-air, with its right edge at 0.25 and the gate starting at 7.5.
            body.GravityScale = 0;
        });
        _host.Step(120); // long enough to fall asleep
        body.Transform.Position = new System.Numerics.Vector3(8, 0, 0);
        _host.Step(2);
        Assert.Contains("Gate:TriggerEnter:Player", log);
    }

    [Fact]
    public void IgnoredLayersDoNotCollide()
    {
        Rigidbody2D box = null!;
        int layer = Layers.GetOrAdd("Ghost");
        _host.Start(_ =>
        {
            PhysicsScene.Ground();
            box = PhysicsScene.Box("Box", new Vector2(0, 1));
            // Only the box moves to the new layer; the ground keeps layer 0, the other half of the
            // ignored pair.
            box.GameObject.Layer = layer;
        });
        Physics2D.IgnoreLayerCollision(layer, 0);
        // The pair is set as (layer, 0) and read as (0, layer), so the order of the two layers
        // must not matter.
        Assert.True(Physics2D.GetIgnoreLayerCollision(0, layer));
        _host.Step(60);
        // The ground fills -1 to 0. A centre below -2 puts the box's top under -1.5, so it has
        // passed clean through.
        Assert.True(box.Transform.Position.Y < -2f);
        // Passing false turns collision back on for the pair, which the next line reads back.
        Physics2D.IgnoreLayerCollision(layer, 0, false);
        Assert.False(Physics2D.GetIgnoreLayerCollision(layer, 0));
    }

    /// <summary>Which pairs a trigger reports: only those the physics would pair as solids, with at least one body dynamic.</summary>
    public static TheoryData<string, RigidbodyType2D?, bool, bool, bool> TriggerPairs => new()
    {
        // case, body under the other collider (null: none, static), other is a trigger, layers ignored, reported
        { "a dynamic body", RigidbodyType2D.Dynamic, false, false, true },
        { "a static collider", null, false, false, false },
        { "a kinematic body", RigidbodyType2D.Kinematic, false, false, false },
        { "a dynamic body's trigger", RigidbodyType2D.Dynamic, true, false, true },
        { "a dynamic body on an ignored layer", RigidbodyType2D.Dynamic, false, true, false },
    };

    [Theory]
    [MemberData(nameof(TriggerPairs))]
    public void A_static_trigger_reports_what_the_physics_would_pair(string other, RigidbodyType2D? body, bool otherIsTrigger, bool ignored, bool reported)
    {
        var log = new List<string>();
        int layer = Layers.GetOrAdd("Ghost");
        _host.Start(_ =>
        {
            PhysicsScene.Trigger("Zone", Vector2.Zero, new Vector2(4, 4)).GameObject.AddComponent<ContactLog>().Events = log;
            var go = new GameObject("Other");
            // With null no Rigidbody2D is added, which leaves the other collider static, like the
            // zone.
            if (body is { } type)
            {
                var rb = go.AddComponent<Rigidbody2D>();
                rb.BodyType = type;
                rb.GravityScale = 0;
            }
            if (ignored) go.Layer = layer;
            go.AddComponent<BoxCollider2D>().IsTrigger = otherIsTrigger;
        });
        // Called for every case, so cases that expect collision set it explicitly instead of
        // relying on the state they find.
        Physics2D.IgnoreLayerCollision(layer, 0, ignored);
        _host.Step(3);
        // Restored before the assertion, so a failing case does not leave the layers ignored.
        Physics2D.IgnoreLayerCollision(layer, 0, false);
        // The message prints the negated expectation because, when this fails, the actual outcome
        // is the opposite of the expected one.
        Assert.True(reported == log.Contains("Zone:TriggerEnter:Other"), $"{other}: reported {!reported}");
    }

    [Fact]
    public void Steady_trigger_overlaps_allocate_nothing_in_the_physics_library_either()
    {
        // No ContactLog is attached here: building its text entries would allocate on every event
        // and hide what the test measures.
        _host.Start(_ =>
        {
            PhysicsScene.Trigger("Zone", Vector2.Zero, new Vector2(40, 4));
            // A ledge only the body's sensor reaches: no solid contact, so nothing for continuous collision to test.
            new GameObject("Ledge").AddComponent<BoxCollider2D>().Size = new Vector2(40, 1);
            var rb = PhysicsScene.Box("Walker", new Vector2(0, 1.2f), new Vector2(0.5f, 0.5f));
            rb.GravityScale = 0;
            rb.Velocity = new Vector2(0.2f, 0); // moving, so never asleep
            var feet = new GameObject("Feet");
            feet.Transform.SetParent(rb.Transform, false);
            // The sensor's centre is at 0.7, so it spans 0.45 to 0.95 and overlaps the ledge's top
            // at 0.5 by 0.05. The walker's own box starts at 0.95 and stays clear of the ledge.
            feet.Transform.LocalPosition = new System.Numerics.Vector3(0, -0.5f, 0);
            var sensor = feet.AddComponent<BoxCollider2D>();
            sensor.Size = new Vector2(0.4f, 0.5f);
            sensor.IsTrigger = true;
        });
        // Warm-up: the Enter events, first-use compilation and buffer growth happen here, outside
        // the measured steps.
        _host.Step(60);
        // This counter covers the calling thread only, so tests running on other threads do not
        // disturb it. At 0.2 a second the walker hardly moves in 300 steps, and the overlaps stay
        // steady.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.Step(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
