namespace Farwander.Engine;

// A behaviour gets trigger callbacks by implementing these; see Physics2D.Triggers for who receives them and when.

/// <summary>A 2D collider began to overlap a trigger of this object, or this object's collider entered another's trigger.</summary>
public interface ITriggerEnterHandler { void OnTriggerEnter2D(Collider2D other); }

/// <summary>Every physics step while the overlap lasts, from the step after the enter.</summary>
public interface ITriggerStayHandler { void OnTriggerStay2D(Collider2D other); }

/// <summary>The overlap ended: the colliders parted, or one was disabled, deactivated or destroyed.</summary>
public interface ITriggerExitHandler { void OnTriggerExit2D(Collider2D other); }
