using System.Numerics;
using Brindlewick.Engine.Interface;

namespace Brindlewick.Engine.Tests.Interface;

/// <summary>Small builders for interface tests; on the default 1080 x 1920 screen canvas units are pixels.</summary>
internal static class Ui
{
    public static Canvas Canvas(int sortOrder = 0)
    {
        var c = new SceneObject("Canvas", rectTransform: true).AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An element anchored at the parent's bottom-left, centred at (x, y) in parent units.</summary>
    public static RectTransform Element(Component parent, string name, float x, float y, float w, float h)
    {
        var o = new SceneObject(name, rectTransform: true);
        o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        var rt = (RectTransform)o.Transform;
        rt.Anchor = Vector2.Zero;
        rt.SetSize(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }

    public static Image Image(Component parent, string name, float x, float y, float w, float h) =>
        Element(parent, name, x, y, w, h).SceneObject.AddComponent<Image>();

    public static void Tap(this Runtime rt, Vector2 p)
    {
        rt.Input.Press(p);
        rt.Step(1);
        rt.Input.Release(p);
        rt.Step(1);
    }
}
