using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Input;
using Brindlewick.Engine.Interface;
using Brindlewick.Gildmoor.Behaviours.UI;
using static Brindlewick.Content.UiParts;

namespace Brindlewick.Content;

/// <summary>The top bar: fog band, coin pill, and the settings button with its panel.</summary>
public static class TopBarInterface
{
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static TopUIBehaviour Build(Transform canvas)
    {
        var bar = Stretch("TopBar", canvas, Vector2.Zero, Vector2.One);
        var top = bar.AddComponent<TopUIBehaviour>();

        // A haze over the horizon, tinted by the theme, thinning downwards so it has no edge; it never takes touches.
        // Kept to the top band so the far water below the horizon keeps its blue.
        var fog = Shape(Stretch("Fog", bar.Transform, new Vector2(0f, 0.78f), Vector2.One), ImageShape.Sprite, Color.Clear);
        fog.Sprite = "fade_down";
        top.fog = fog;

        var pill = Rounded("CoinsBar", bar.Transform, Top, new Vector2(0, -110), new Vector2(340, 100), InterfaceLook.PillFill, Color.White, 5f);
        Coin("CoinIcon", pill.Transform, new Vector2(0f, 0.5f), new Vector2(50, 0), 92);
        top.coinsLabel = Label("CoinsLabel", pill.Transform, Centre, new Vector2(40, 0), new Vector2(240, 90), "0", 62, Color.White, InterfaceLook.Ink, 6f);

        top.settingsContainer = BuildSettings(bar.Transform, out _);
        return top;
    }

    private static SceneObject BuildSettings(Transform parent, out SettingsBehaviour settings)
    {
        // The panel hangs down from the settings button's place: its top stays where the button's top is.
        var container = Element("Settings", parent, TopRight, new Vector2(-115, -20 - PanelHeight / 2), new Vector2(150, PanelHeight));
        settings = container.AddComponent<SettingsBehaviour>();
        var t = container.Transform;

        var open = RoundButton("SettingsButton", t, Top, new Vector2(0, -75), 124, InterfaceLook.Blue, Color.White);
        open.Focusable = true;
        Gear(open.Transform);
        settings.settingsClosedButton = open;

        var panel = Rounded("SettingsPanel", t, Centre, Vector2.Zero, new Vector2(150, PanelHeight), InterfaceLook.Panel, InterfaceLook.Ink, 5f);
        panel.CornerRadius = 75f;
        var p = panel.Transform;
        var close = RoundButton("SettingsCloseButton", p, Top, new Vector2(0, -75), 112, InterfaceLook.Red, Color.White);
        Cross(close.Transform);
        close.Shortcut = InputKey.Back;
        settings.settingsOpenedButton = close;

        var sound = RoundButton("SoundButton", p, Top, new Vector2(0, -215), 112, InterfaceLook.Blue, Color.White);
        Speaker(sound.Transform);
        settings.soundButton = sound;
        settings.soundIcon = OffMark(sound.Transform);

        var music = RoundButton("MusicButton", p, Top, new Vector2(0, -355), 112, InterfaceLook.Purple, Color.White);
        Note(music.Transform);
        settings.musicButton = music;
        settings.musicIcon = OffMark(music.Transform);

        var vibration = RoundButton("VibrationButton", p, Top, new Vector2(0, -495), 112, InterfaceLook.Green, Color.White);
        Phone(vibration.Transform);
        settings.vibrationButton = vibration;
        settings.vibrationIcon = OffMark(vibration.Transform);

        var language = RoundButton("LanguageButton", p, Top, new Vector2(0, -635), 112, InterfaceLook.Orange, Color.White);
        Text("Caption", language.Transform, Centre, new Vector2(0, 2), new Vector2(104, 100), "settings.language", 62, Color.White, InterfaceLook.OrangeDark, 5f);
        settings.languageButton = language;

        // The way to the second page: a person with open arms, the mark of settings that help people play.
        var access = RoundButton("AccessButton", p, Top, new Vector2(0, -775), 112, InterfaceLook.Teal, Color.White);
        Person(access.Transform);
        settings.accessButton = access;

        panel.SceneObject.AddComponent<ModalPanel>().FirstFocus = sound;
        foreach (var b in panel.SceneObject.GetComponentsInChildren<Button>()) b.Focusable = true;

        settings.settingsOpenedContainer = panel.SceneObject;
        return container;
    }

    private const float PanelHeight = 870f;

    // Two crossed white bars: the close mark, drawn as shapes so it needs no letter of any language.
    internal static void Cross(Transform button)
    {
        var c = new Vector2(0.5f, 0.5f);
        foreach (var angle in new[] { 45f, -45f })
        {
            var bar = Rounded("CrossBar", button, c, Vector2.Zero, new Vector2(62, 16), Color.White, InterfaceLook.RedDark, 3f);
            bar.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
        }
    }

    // A round head over open arms and a body: the access mark.
    private static void Person(Transform button)
    {
        var c = new Vector2(0.5f, 0.5f);
        Circle("Head", button, c, new Vector2(0, 28), 24, Color.White);
        Rounded("Arms", button, c, new Vector2(0, 8), new Vector2(66, 12), Color.White).CornerRadius = 6f;
        Rounded("Body", button, c, new Vector2(0, -6), new Vector2(16, 38), Color.White).CornerRadius = 6f;
        var left = Rounded("LegLeft", button, c, new Vector2(-9, -30), new Vector2(12, 34), Color.White);
        left.CornerRadius = 6f;
        left.Transform.LocalEulerAngles = new Vector3(0, 0, -20);
        var right = Rounded("LegRight", button, c, new Vector2(9, -30), new Vector2(12, 34), Color.White);
        right.CornerRadius = 6f;
        right.Transform.LocalEulerAngles = new Vector3(0, 0, 20);
    }

    // A loudspeaker with two sound bars: the sound effects switch.
    private static void Speaker(Transform button)
    {
        var c = new Vector2(0.5f, 0.5f);
        Rounded("SpeakerBack", button, c, new Vector2(-22, 0), new Vector2(20, 26), Color.White).CornerRadius = 4f;
        Rounded("SpeakerCone", button, c, new Vector2(-6, 0), new Vector2(22, 50), Color.White).CornerRadius = 6f;
        Rounded("WaveNear", button, c, new Vector2(16, 0), new Vector2(9, 26), Color.White).CornerRadius = 4f;
        Rounded("WaveFar", button, c, new Vector2(30, 0), new Vector2(9, 44), Color.White).CornerRadius = 4f;
    }

    // A cog from a cross of rounded teeth, a disc and a hole.
    private static void Gear(Transform button)
    {
        var c = new Vector2(0.5f, 0.5f);
        Rounded("ToothH", button, c, Vector2.Zero, new Vector2(76, 24), Color.White);
        Rounded("ToothV", button, c, Vector2.Zero, new Vector2(24, 76), Color.White);
        Circle("Disc", button, c, Vector2.Zero, 56, Color.White);
        Circle("Hole", button, c, Vector2.Zero, 22, InterfaceLook.Blue);
    }

    // A music note from shapes (the music switch): the font's note draws thin and dark at button size.
    private static void Note(Transform button)
    {
        var c = new Vector2(0.5f, 0.5f);
        var head = Circle("NoteHead", button, c, new Vector2(-9, -17), 32, Color.White);
        head.Transform.LocalScale = new Vector3(1.15f, 0.85f, 1f);
        Rounded("NoteStem", button, c, new Vector2(6, 10), new Vector2(9, 58), Color.White).CornerRadius = 4f;
        var flag = Rounded("NoteFlag", button, c, new Vector2(17, 30), new Vector2(28, 11), Color.White);
        flag.CornerRadius = 5f;
        flag.Transform.LocalEulerAngles = new Vector3(0, 0, -35);
    }

    // A phone with two shake bars.
    private static void Phone(Transform button)
    {
        var c = new Vector2(0.5f, 0.5f);
        Rounded("BarLeft", button, c, new Vector2(-34, 0), new Vector2(10, 34), Color.White);
        Rounded("BarRight", button, c, new Vector2(34, 0), new Vector2(10, 34), Color.White);
        var body = Rounded("Body", button, c, Vector2.Zero, new Vector2(38, 60), Color.White);
        body.CornerRadius = 9f;
        Rounded("Screen", button, c, new Vector2(0, 2), new Vector2(26, 38), InterfaceLook.Green).CornerRadius = 4f;
    }

    // A red diagonal bar across the button, shown while the setting is off.
    private static Image OffMark(Transform button)
    {
        var mark = Rounded("OffMark", button, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(124, 18), InterfaceLook.OffMark, Color.White, 4f);
        mark.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        return mark;
    }
}
