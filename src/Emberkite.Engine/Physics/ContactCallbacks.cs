namespace Emberkite.Engine.Physics;

// Contact calls are opt-in like the frame calls: a component implements only those it needs. They
// run after each physics step, for every component of both objects, in a stable order. The
// Collision2D argument is reused by the physics world: read it during the call, never keep it.

public interface ICollisionEnter2D { void OnCollisionEnter2D(Collision2D collision); }
public interface ICollisionStay2D { void OnCollisionStay2D(Collision2D collision); }
public interface ICollisionExit2D { void OnCollisionExit2D(Collision2D collision); }
public interface ITriggerEnter2D { void OnTriggerEnter2D(Collider2D other); }
public interface ITriggerStay2D { void OnTriggerStay2D(Collider2D other); }
public interface ITriggerExit2D { void OnTriggerExit2D(Collider2D other); }
