namespace Brindlewick.Gildmoor.Managers;

/// <summary>What a bound key does: the four joystick directions, confirm, back and the full-screen switch.</summary>
public enum KeyAction { Up, Down, Left, Right, Confirm, Back, FullScreen }
