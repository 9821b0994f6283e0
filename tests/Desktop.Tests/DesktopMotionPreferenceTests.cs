/*
 * Checks how DesktopMotionPreference.ReducedMotion reads gtk-enable-animations from the toolkit
 * settings under the user's configuration directory. Each test builds a temporary home and passes
 * its path through the variable lookup, so the settings of whoever runs the tests are not read.
 */
using Brindlewick.Desktop.Window;

namespace Brindlewick.Desktop.Tests;

public sealed class DesktopMotionPreferenceTests
{
    /// <summary>
    /// Both "false" and "0" ask for less motion, with or without spaces around the equals sign. A
    /// file without the key, or no file at all, counts as animations being wanted.
    /// </summary>
    [Theory]
    [InlineData("gtk-4.0", "[Settings]\ngtk-enable-animations=false\n", true)]
    [InlineData("gtk-3.0", "[Settings]\ngtk-enable-animations = 0\n", true)]
    [InlineData("gtk-3.0", "[Settings]\ngtk-enable-animations=true\n", false)]
    [InlineData("gtk-3.0", "[Settings]\ngtk-theme-name=Adwaita\n", false)]
    [InlineData(null, null, false)]
    public void The_toolkit_settings_file_tells_whether_the_desktop_wants_fewer_animations(string? toolkit, string? ini, bool reduced)
    {
        var home = Directory.CreateTempSubdirectory("brindlewick-home").FullName;
        try
        {
            if (toolkit != null)
            {
                Directory.CreateDirectory(Path.Combine(home, ".config", toolkit));
                File.WriteAllText(Path.Combine(home, ".config", toolkit, "settings.ini"), ini);
            }
            Assert.Equal(reduced, DesktopMotionPreference.ReducedMotion(name => name == "HOME" ? home : null));
        }
        finally { Directory.Delete(home, recursive: true); }
    }

    [Fact]
    public void Gtk4_settings_come_before_gtk3_and_a_relative_config_home_is_ignored()
    {
        var home = Directory.CreateTempSubdirectory("brindlewick-home").FullName;
        try
        {
            // The two files disagree on purpose: GTK 4 allows animations and GTK 3 turns them off.
            // Reading GTK 3 first would return true and fail the assertion.
            foreach (var (toolkit, value) in new[] { ("gtk-4.0", "true"), ("gtk-3.0", "false") })
            {
                Directory.CreateDirectory(Path.Combine(home, ".config", toolkit));
                File.WriteAllText(Path.Combine(home, ".config", toolkit, "settings.ini"), $"gtk-enable-animations={value}\n");
            }
            Assert.False(DesktopMotionPreference.ReducedMotion(name => name switch { "HOME" => home, "XDG_CONFIG_HOME" => "relative/dir", _ => null }));
        }
        finally { Directory.Delete(home, recursive: true); }
    }
}
