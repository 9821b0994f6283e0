/*
 * Walks the interface through every scale the access settings offer and measures where its
 * controls land. For each scale the theory sets it, lets a frame lay it out, pops the upgrade
 * buttons and gives them half a second, then asks Groups for the components that have to keep
 * apart. BoxOf turns each into a rectangle, which is checked against the screen edges and against
 * the others of its group. Faults are gathered as text and asserted only at the end, so one
 * failing run lists all of them.
 */
using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Gildmoor.Behaviours.UI;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Hosting;

namespace Brindlewick.Game.Tests.Access;

/// <summary>At every interface scale, on the shortest and the tallest playfield, each screen's buttons and cards stay on screen and clear of each other.</summary>
public sealed class InterfaceScaleLayoutTests
{
    private readonly record struct Box(string Name, float Left, float Bottom, float Right, float Top)
    {
        /// <summary>
        /// Boxes overlap only when they do so on both axes by more than one unit, so neighbours
        /// that touch or share a rounded edge pass. With one box ending at x = 100, another
        /// starting at 99 is clear of it and one starting at 98.5 is not.
        /// </summary>
        public bool Overlaps(Box o) => Left < o.Right - 1f && o.Left < Right - 1f && Bottom < o.Top - 1f && o.Bottom < Top - 1f;
    }

    private static Box BoxOf(Component c)
    {
        var corners = new Vector3[4];
        ((RectTransform)c.Transform).GetWorldCorners(corners);
        // Taking the smallest and largest coordinates makes the result independent of corner
        // order, and gives a rotated rectangle its upright bounding box.
        return new Box(c.Name, corners.Min(p => p.X), corners.Min(p => p.Y), corners.Max(p => p.X), corners.Max(p => p.Y));
    }

    /// <summary>
    /// Hidden children are searched too, because the pages measured here need not be open. First
    /// throws when no child has the name, so a renamed control fails the test instead of dropping
    /// out of it.
    /// </summary>
    private static Component Named(Component under, string name) =>
        under.SceneObject.GetComponentsInChildren<RectTransform>(includeInactive: true).First(t => t.SceneObject.Name == name);

    // Each group must lie on the screen with no two of its members overlapping.
    private static List<Component[]> Groups(string game)
    {
        var groups = new List<Component[]>();
        var top = Find.ObjectOfType<TopUIBehaviour>()!;
        groups.Add([Named(top, "CoinsBar"), Named(top, "SettingsButton")]);
        var shop = Find.ObjectsOfType<UpgradeButtonBehaviour>(includeInactive: true);
        groups.Add([.. shop]);
        var page = Find.ObjectOfType<AccessPageBehaviour>()!;
        var card = Named(page.page.GetComponent<ModalPanel>()!, "Card");
        var rows = new List<Component> { page.closeButton, Named(card, "TitleBand") };
        foreach (var name in new[] { "ColourVision", "ReducedMotion", "InterfaceScale", "Controls" })
        {
            rows.Add(Named(card, name + "Name"));
            rows.Add(Named(card, name + "Button"));
        }
        // The card is a group of its own, checked only against the screen: its rows lie on top of
        // it and would count as overlaps in the same group.
        groups.Add([card]);
        groups.Add([.. rows]);
        var controls = page.controls;
        var controlsCard = Named(controls.screen.GetComponent<ModalPanel>()!, "Card");
        var keys = new List<Component> { controls.closeButton, controls.resetButton, controls.message, Named(controlsCard, "TitleBand") };
        keys.AddRange(controls.keyButtons);
        foreach (var action in KeyBindings.Actions) keys.Add(Named(controlsCard, action + "Name"));
        groups.Add([controlsCard]);
        groups.Add([.. keys]);
        var end = Find.ObjectOfType<GameEndUIBehaviour>(includeInactive: true)!;
        groups.Add([Named(end, "RibbonSuccess").SceneObject.Transform.Find("Band")!, Named(end, "CoinsCollected"), Named(end, "Payout"),
            Named(end, "ContinueButton"), Named(end, "Pill")]);
        return groups;
    }

    [Theory]
    [InlineData("brawler", 540, 960)]
    [InlineData("brawler", 540, 1260)]
    [InlineData("squad", 540, 960)]
    [InlineData("squad", 540, 1260)]
    public void Every_scale_keeps_the_buttons_and_cards_on_screen_and_apart(string game, int width, int height)
    {
        using var host = GameHost.Start(new GameHostOptions { Game = game, Seed = 1, ScreenWidth = width, ScreenHeight = height });
        Hosts.StepUntil(host, () => Hosts.GameSceneActive(host));
        host.Step(2);
        var faults = new List<string>();
        foreach (var percent in AccessSettings.InterfaceScales)
        {
            GameManager.Access.SetInterfaceScale(percent);
            host.Step(1);
            // A purchase's pop ends at the button's own size, whatever size the row has.
            foreach (var b in Find.ObjectsOfType<UpgradeButtonBehaviour>()) b.Pop();
            // Measuring waits out the pop, since a button still in mid-animation would give a box
            // that is not its resting size.
            host.Advance(0.5f);
            foreach (var group in Groups(game))
            {
                var boxes = group.Select(BoxOf).ToArray();
                // Half a unit of rounding is allowed at each edge: on a 540 wide screen a right
                // edge at 540.4 passes and one at 540.6 is a fault.
                foreach (var b in boxes)
                    if (b.Left < -0.5f || b.Bottom < -0.5f || b.Right > width + 0.5f || b.Top > height + 0.5f)
                        faults.Add($"{percent}%: {b.Name} at {b.Left:0},{b.Bottom:0} to {b.Right:0},{b.Top:0} leaves the {width}x{height} screen");
                // Starting j after i compares each pair once and never a box with itself.
                for (int i = 0; i < boxes.Length; i++)
                    for (int j = i + 1; j < boxes.Length; j++)
                        if (boxes[i].Overlaps(boxes[j])) faults.Add($"{percent}%: {boxes[i].Name} overlaps {boxes[j].Name}");
            }
        }
        Assert.Empty(faults);
    }
}
