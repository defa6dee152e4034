/*
 * Checks how GarderobCatalogue.Fill sorts the item names of a wardrobe document into one list per
 * slot, and that it refuses faulty documents with a message that helps to find the fault.
 */
using Pelmora.Game.Core;
using Pelmora.Game.Screens.Garderob;

namespace Pelmora.Game.Tests.Screens.Garderob;

public sealed class GarderobCatalogueTests
{
    [Fact]
    public void Items_keep_the_document_order_per_slot_other_groups_are_ignored_and_a_second_fill_changes_nothing()
    {
        var catalogue = new GarderobCatalogue();
        // The two caps groups are joined in document order, and the hat element counts like an
        // item because only its name attribute matters. The subjects group is found although it is
        // nested deeper.
        catalogue.Fill("""
            <garderob>
              <group name="caps"><item name="b"/><hat name="a"/></group>
              <group name="shoes"><item name="boot"/></group>
              <more><group name="subjects"><item name="flag"/></group></more>
              <group name="caps"><item name="c"/></group>
            </garderob>
            """, "garderob");
        catalogue.Fill("<garderob><group name=\"caps\"><item name=\"z\"/></group></garderob>", "garderob");

        Assert.Equal(["b", "a", "c"], catalogue.hatSprites);
        Assert.Equal(["flag"], catalogue.subjectSprites);
        Assert.Empty(catalogue.itemSprites);
        Assert.Empty(catalogue.glassesSprites);
    }

    [Theory]
    [InlineData("<group><item name=\"a\"/></group>", "\"name\"")]
    [InlineData("<group name=\"caps\"><item/></group>", "\"name\"")]
    [InlineData("<group name=\"caps\"><item name=\"_a\"/></group>", "\"_a\"")]
    [InlineData("<group name=\"caps\"><item name=\"a\"/><item name=\"a\"/></group>", "twice")]
    public void A_faulty_catalogue_is_refused_naming_the_file_the_line_and_the_fault(string groups, string named)
    {
        var e = Assert.Throws<GameDataException>(() => new GarderobCatalogue().Fill($"<garderob>\n{groups}</garderob>", "garderob"));
        Assert.Contains("garderob", e.Message);
        Assert.Contains("2", e.Message);
        Assert.Contains(named, e.Message);
    }
}
