/*
 * Checks that a material's typed smoothness and metallic share their values with the floats set by
 * name, while other names are kept as well.
 */
using Brindlewick.Engine.Rendering;

namespace Brindlewick.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Smoothness_and_metallic_are_typed_with_defaults_and_answer_to_their_authored_names()
    {
        var m = new Material();
        Assert.Equal(0.35f, m.Smoothness);
        Assert.Equal(0f, m.Metallic);
        // A tween from the authored name starts from what is drawn, not from the fallback.
        Assert.Equal(0.35f, m.GetFloat("_Smoothness", 0f));

        m.SetFloat("_Smoothness", 0.9f);
        m.SetFloat("_Metallic", 0.2f);
        m.SetFloat("_WaveSpeed", 2f);
        Assert.Equal((0.9f, 0.2f), (m.Smoothness, m.Metallic));
        Assert.Equal(2f, m.GetFloat("_WaveSpeed"));

        var copy = m.Clone();
        // Changed after the clone, so a copy that shared its values with the source would now read
        // 0.1.
        m.Smoothness = 0.1f;
        Assert.Equal((0.9f, 0.2f, 2f), (copy.Smoothness, copy.Metallic, copy.GetFloat("_WaveSpeed")));
    }
}
