using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Game.Tests.Access;

public sealed class KeyBindingsTests
{
    [Fact]
    public void A_key_held_by_another_action_is_refused_and_names_its_holder()
    {
        var keys = new KeyBindings();
        Assert.Equal(BindOutcome.Taken, keys.TryBind(KeyAction.Left, "S", out var holder));
        Assert.Equal(KeyAction.Down, holder);
        Assert.Equal(["A", "Left"], keys.KeysOf(KeyAction.Left));

        Assert.Equal(BindOutcome.Bound, keys.TryBind(KeyAction.Up, "I", out _));
        Assert.Equal(["I"], keys.KeysOf(KeyAction.Up));
        // W is free again once Up let it go.
        Assert.Equal(BindOutcome.Bound, keys.TryBind(KeyAction.Left, "W", out _));
        Assert.Equal(BindOutcome.Unchanged, keys.TryBind(KeyAction.Left, "W", out _));
        Assert.Equal(BindOutcome.Refused, keys.TryBind(KeyAction.Back, "Tab", out _));
        Assert.Equal(BindOutcome.Refused, keys.TryBind(KeyAction.Back, "a;b", out _));
    }

    [Fact]
    public void The_saved_form_round_trips_and_is_empty_for_the_defaults()
    {
        var keys = new KeyBindings();
        Assert.Equal("", keys.Format());
        keys.TryBind(KeyAction.Up, "I", out _);
        keys.TryBind(KeyAction.FullScreen, "F", out _);
        var again = KeyBindings.Parse(keys.Format());
        foreach (var a in KeyBindings.Actions) Assert.Equal(keys.KeysOf(a), again.KeysOf(a));
        again.Reset();
        Assert.True(again.IsDefault);
        Assert.Equal("", again.Format());
    }

    [Theory]
    // Unknown actions, empty lists and reserved keys are skipped: those actions keep their defaults.
    [InlineData("Jump=J;Up=;Back=Tab", "W,Up", "Escape")]
    [InlineData("Up=I;Back=Q", "I", "Q")]
    // A key claimed twice goes to the first action that names it.
    [InlineData("Up=I;Back=I,Q", "I", "Q")]
    // Back given W while Up keeps its default W: no map where one key does two things, so all defaults.
    [InlineData("Back=W", "W,Up", "Escape")]
    [InlineData("garbage;;==;Up", "W,Up", "Escape")]
    public void A_hand_edited_save_never_binds_one_key_twice_or_leaves_an_action_without_keys(string saved, string up, string back)
    {
        var keys = KeyBindings.Parse(saved);
        Assert.Equal(up.Split(','), keys.KeysOf(KeyAction.Up));
        Assert.Equal(back.Split(','), keys.KeysOf(KeyAction.Back));
        var seen = new HashSet<string>();
        foreach (var a in KeyBindings.Actions)
        {
            Assert.NotEmpty(keys.KeysOf(a));
            foreach (var k in keys.KeysOf(a)) Assert.True(seen.Add(k), $"{k} is bound twice");
        }
    }
}
