/*
 * Records contact callbacks as text so tests can assert their order with plain list comparisons.
 * Each override passes through Add, which appends to Events; tests replace that list with a shared
 * one to get a single order across several receivers.
 */
using Tandem.Engine;

namespace Tandem.Tests.Physics;

/// <summary>Writes every contact callback it gets into a shared list as "Receiver:Event:Other".</summary>
public sealed class ContactLog : Component
{
    public List<string> Events = new();
    /// <summary>
    /// Filled by OnCollisionEnter2D alone, so its count is the number of collisions begun.
    /// </summary>
    public List<Collision2D> Collisions = new();

    private void Add(string what, Collider2D other) => Events.Add($"{Name}:{what}:{other.Name}");

    protected internal override void OnTriggerEnter2D(Collider2D other) => Add("TriggerEnter", other);
    protected internal override void OnTriggerStay2D(Collider2D other) => Add("TriggerStay", other);
    protected internal override void OnTriggerExit2D(Collider2D other) => Add("TriggerExit", other);
    protected internal override void OnCollisionEnter2D(Collision2D collision) { Add("CollisionEnter", collision.Collider); Collisions.Add(collision); }
    protected internal override void OnCollisionStay2D(Collision2D collision) => Add("CollisionStay", collision.Collider);
    protected internal override void OnCollisionExit2D(Collision2D collision) => Add("CollisionExit", collision.Collider);

    /// <summary>Consecutive repeats folded to "Event xN", so orders read at a glance.</summary>
    public static List<string> Folded(IEnumerable<string> events)
    {
        var result = new List<string>();
        string? last = null;
        int count = 0;
        // The appended null closes the last run, which would otherwise never be written: A, A, B
        // gives "A x2", "B". With empty input the null equals the initial last value and the
        // result stays empty.
        foreach (var e in events.Append(null))
        {
            if (e == last) { count++; continue; }
            if (last is not null) result.Add(count > 1 ? $"{last} x{count}" : last);
            last = e;
            count = 1;
        }
        return result;
    }
}
