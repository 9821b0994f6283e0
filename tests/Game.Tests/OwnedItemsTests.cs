using Brindlewick.Content;
using Brindlewick.Gildmoor.Utils;
using Brindlewick.Hosting;

namespace Brindlewick.Game.Tests;

public class OwnedItemsTests
{
    private static readonly string[] Known = ["body_1", "body_10", "hands_1", "element_4", "body_2"];

    [Theory]
    // The default text, then items written straight onto the end, as gifts and purchases write them.
    [InlineData("body_1 hands_1 element_4body_2", "body_1 hands_1 element_4 body_2")]
    // The longer known id wins where both begin: body_10 owned does not make body_1 owned.
    [InlineData("hands_1body_10", "hands_1 body_10")]
    // What is not a known id (an item since removed, a hand edit) is passed over.
    [InlineData("sword_9 body_2xx hands_1", "body_2 hands_1")]
    [InlineData("", "")]
    public void The_saved_text_reads_as_the_known_ids_it_holds(string saved, string expected)
    {
        var read = new List<string>();
        OwnedItems.Read(saved, Known, read);
        Assert.Equal(expected, string.Join(' ', read));
        foreach (var id in Known) Assert.Equal(read.Contains(id), OwnedItems.Holds(saved, id, Known));
    }

    [Fact]
    public void A_new_item_is_written_straight_onto_the_end()
    {
        Assert.Equal("body_1 hands_1body_2", OwnedItems.With("body_1 hands_1", "body_2"));
    }

    [Fact]
    public void The_content_check_refuses_an_item_id_that_begins_another()
    {
        var problems = new List<ContentProblem>();
        ContentCheck.CheckItemIds(["body_1", "hands_1", "body_10"], problems);
        var p = Assert.Single(problems);
        Assert.Equal("body_10", p.Field);
        Assert.Contains("'body_1'", p.Reason);

        problems.Clear();
        ContentCheck.CheckItemIds(SuitItems.Steps.SelectMany(s => s).ToList(), problems);
        Assert.Empty(problems);
    }
}
