/*
 * Checks the theme configuration of both games, mainly fog and water materials, and runs the
 * content check over the shipped resources.
 */
using Brindlewick.Content;
using Brindlewick.Engine.Rendering;
using Brindlewick.Hosting;

namespace Brindlewick.Game.Tests.Levels;

public class ThemeConfigTests
{
    private static string ShippedResources => Path.Combine(AppContext.BaseDirectory, "Resources");

    [Theory]
    [InlineData("brawler")]
    [InlineData("squad")]
    public void Each_game_has_distinct_themes_with_see_through_fog_and_two_water_materials(string game)
    {
        var themes = ConfigFiles.Load(ShippedResources, game).Themes.configs;
        Assert.True(themes.Length >= 3);
        // The counts match only when no two themes share a fog colour, so a theme copied without a
        // new fog fails here.
        Assert.Equal(themes.Length, themes.Select(t => t.fogColor).Distinct().Count());
        Assert.All(themes, t =>
        {
            // A fog that hides the game, or is not there at all, is a broken theme.
            Assert.InRange(t.fogColor.A, 0.2f, 0.95f);
            Assert.Equal(ShaderKind.Water, t.water1Material!.Shader);
            Assert.Equal(ShaderKind.Water, t.water2Material!.Shader);
            Assert.NotEqual(t.water1Material.Color, t.water2Material.Color);
        });
    }

    [Fact]
    public void The_shipped_content_passes_the_check()
    {
        // Check returns the problems themselves, so a failure prints what is wrong with the
        // content.
        Assert.Empty(ContentCheck.Check(ShippedResources));
    }
}
