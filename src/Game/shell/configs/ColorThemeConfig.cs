using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;

namespace Brindlewick.Gildmoor.Configs;

/// <summary>The fog colour and water materials of one theme.</summary>
public sealed class ColorThemeConfig
{
    /// <summary>Colour, alpha included, of the top bar's fog overlay.</summary>
    public Color fogColor = new(0, 0, 0, 0);
    /// <summary>Goes into the first material slot of every water surface.</summary>
    public Material? water1Material;
    /// <summary>Goes into the second material slot of every water surface.</summary>
    public Material? water2Material;
}
