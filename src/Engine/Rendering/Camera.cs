using Brindlewick.Engine.Input;

namespace Brindlewick.Engine.Rendering;

/// <summary>A perspective camera; the renderer draws through the main one.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    /// <summary>Width over height; the host keeps it equal to the window's.</summary>
    public float Aspect { get; set; } = Screen.ReferenceWidth / (float)Screen.ReferenceHeight;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public Color BackgroundColor { get; set; } = new(0.55f, 0.8f, 0.95f);
    public bool IsMain { get; set; } = true;

    /// <summary>The enabled main camera of the loaded scenes, or null.</summary>
    public static Camera? Main
    {
        get
        {
            var rt = Runtime.Current;
            if (rt == null) return null;
            var live = rt.LiveBehaviours;
            for (int i = live.Count - 1; i >= 0; i--)
                if (live[i] is Camera { IsMain: true } c && c.IsActiveAndEnabled) return c;
            return null;
        }
    }
}
