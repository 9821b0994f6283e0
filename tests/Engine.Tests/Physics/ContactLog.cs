using Brindlewick.Engine.Physics;

namespace Brindlewick.Engine.Tests.Physics;

/// <summary>Records every contact call its object receives.</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<string> Calls = new();
    public int Stays;
    public int Collisions;
    public readonly List<ControllerHit> Hits = new();
    public readonly List<Collider> HitColliders = new();

    protected internal override void OnTriggerEntered(Collider other) => Calls.Add("enter:" + other.Name);
    protected internal override void OnTriggerStaying(Collider other) => Stays++;
    protected internal override void OnTriggerExited(Collider other) => Calls.Add("exit:" + other.Name);
    protected internal override void OnCollided(Collision collision) { Collisions++; Calls.Add("collide:" + collision.Collider.Name); }
    protected internal override void OnControllerHit(ControllerHit hit) => HitColliders.Add(hit.Collider);
}
