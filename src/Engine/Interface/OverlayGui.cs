namespace Brindlewick.Engine.Interface;

/// <summary>Immediate-mode overlay labels, collected each rendered frame.</summary>
public sealed class OverlayGui
{
}
