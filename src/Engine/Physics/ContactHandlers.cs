namespace Brindlewick.Engine.Physics;

// Implemented by components that want contact moments on their collider's object; objects without them cost a contact nothing.
// Called each fixed step after the step's motion, for live, enabled behaviours only.

/// <summary>Another collider entered this object's trigger (or this object entered a trigger).</summary>
public interface ITriggerEnterHandler { void OnTriggerEntered(Collider other); }

/// <summary>Called every fixed step while a trigger contact lasts.</summary>
public interface ITriggerStayHandler { void OnTriggerStaying(Collider other); }

/// <summary>A trigger contact ended.</summary>
public interface ITriggerExitHandler { void OnTriggerExited(Collider other); }

/// <summary>A solid contact of a rigid body began; the record holds only during the call.</summary>
public interface ICollisionHandler { void OnCollided(Collision collision); }

/// <summary>This object's character controller touched a collider while moving (inside <c>Move</c>, before it returns).</summary>
public interface IControllerHitHandler { void OnControllerHit(ControllerHit hit); }
