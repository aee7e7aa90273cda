/*
 * Turns the contact hooks of a component into plain strings, so that tests can compare what was
 * heard, in which order and how often.
 */
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Physics;

namespace PatrolPark.Engine.Tests.Physics;

/// <summary>Writes down every contact hook it gets, with the other side's name and tag.</summary>
internal sealed class ContactLog : Component
{
    public List<string> Events { get; } = new();
    /// <summary>
    /// Kept beside the text for tests that need the normal or the relative velocity.
    /// </summary>
    public List<Collision> Collisions { get; } = new();
    public bool Throw { get; init; }

    public override void OnTriggerEnter(Collider other) => Add($"trigger enter {other.Name} [{other.Tag}]");

    public override void OnTriggerExit(Collider other) => Add($"trigger exit {other.Name} [{other.Tag}]");

    public override void OnCollisionEnter(Collision collision)
    {
        Collisions.Add(collision);
        Add($"collision {collision.Name} [{collision.Tag}]");
    }

    private void Add(string e)
    {
        // Written down before the throw, so a failing handler still leaves its entry.
        Events.Add(e);
        if (Throw)
        {
            throw new InvalidOperationException("handler failed");
        }
    }
}
