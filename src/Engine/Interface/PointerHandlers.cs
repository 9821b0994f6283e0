namespace Brindlewick.Engine.Interface;

// Implemented by components on interface elements (or their parents) to receive pointer moments.

/// <summary>The pointer went down on this element.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }

/// <summary>The pointer that went down on this element was released (wherever it is now).</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }

/// <summary>Press and release on this element without dragging.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }

/// <summary>A press on this element moved past the drag threshold.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEvent e); }

/// <summary>Every move of a drag that began on this element.</summary>
public interface IDragHandler { void OnDrag(PointerEvent e); }

/// <summary>A drag that began on this element was released.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEvent e); }

/// <summary>Every move of a press that began on this element, from the first pixel (no drag threshold).</summary>
public interface IPointerMoveHandler { void OnPointerMove(PointerEvent e); }
