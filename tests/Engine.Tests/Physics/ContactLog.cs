/*
 * Turns the contact calls of the object it is attached to into lists and counters that tests read
 * afterwards. Enter, exit and collide calls share one list of strings, which keeps their relative
 * order.
 */
using Brindlewick.Engine.Physics;

namespace Brindlewick.Engine.Tests.Physics;

/// <summary>Records every contact call its object receives.</summary>
internal sealed class ContactLog : Behaviour, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler, ICollisionHandler, IControllerHitHandler
{
    public readonly List<string> Calls = new();
    public int Stays;
    public int Collisions;
    public readonly List<ControllerHit> Hits = new();
    public readonly List<Collider> HitColliders = new();

    public void OnTriggerEntered(Collider other) => Calls.Add("enter:" + other.Name);
    /// <summary>
    /// Only counted, because a stay repeats on each physics step while the overlap lasts.
    /// </summary>
    public void OnTriggerStaying(Collider other) => Stays++;
    public void OnTriggerExited(Collider other) => Calls.Add("exit:" + other.Name);
    public void OnCollided(Collision collision) { Collisions++; Calls.Add("collide:" + collision.Collider.Name); }
    public void OnControllerHit(ControllerHit hit) => HitColliders.Add(hit.Collider);
}
