namespace Brindlewick.Desktop.Input;

/// <summary>What one pointer event of the window was.</summary>
internal enum PointerEdgeKind { Press, Move, Release }

/// <summary>One left-button press or release, or a pointer move, at the window pixel (top row 0) its own event carried.</summary>
internal readonly record struct PointerEdge(PointerEdgeKind Kind, float X, float Y);
