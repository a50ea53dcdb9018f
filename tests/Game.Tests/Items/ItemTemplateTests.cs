/*
 * Pins down the table of item templates that the rest of the game relies on: its ids, names, saved
 * component types and builders, and the translated name of each entry. One test creates real items
 * in a RoomFixture, two read or build the table directly, and the last reads the language files
 * from the repository content. Adding a template means changing the count of 61 here and adding an
 * ITEM_ key to each language tested.
 */
using RaviRov;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Items;

[Collection("Game state")]
public sealed class ItemTemplateTests
{
    [Theory]
    [InlineData(1, "Toggle Platform")]
    [InlineData(2, "Main Shape")]
    [InlineData(3, "Spawnpoint")]
    [InlineData(4, "Door")]
    [InlineData(7, "Throwable Item Parent")]
    [InlineData(16, "Falling Block Parent")]
    [InlineData(21, "Safe Shape")]
    [InlineData(24, "Jumping Spike Parent")]
    [InlineData(25, "Moving Item Line")]
    [InlineData(37, "Throwable Explosive Item Parent")]
    [InlineData(48, "Interactable Button")]
    [InlineData(55, "Hookshot Block")]
    [InlineData(56, "Large Hookshot Block")]
    [InlineData(57, "Item Orbit")]
    public void Templates_that_code_finds_by_name_make_the_names_it_compares(int id, string name)
    {
        using var room = new RoomFixture();
        Item item = ItemManager.CreateNewItem("", id, default, default, System.Numerics.Vector3.One, null, false)!;
        // A created object carries the template's name plus "(Clone)", so code that looks for an
        // item by name depends on both halves.
        Assert.Equal(name + "(Clone)", item.GameObject.Name);
        Assert.Equal(id, item.data.id);
    }

    [Fact]
    public void The_list_runs_from_0_to_60_with_unique_names_and_only_the_spawn_point_alone()
    {
        IReadOnlyList<ItemTemplateInfo> infos = ItemTemplates.Infos;
        // Compares in order, so a gap, a repeat or a swapped pair fails. Each id therefore equals
        // its position, which lets the lines below use infos[1] and infos[4] as ids.
        Assert.Equal(Enumerable.Range(0, 61), infos.Select(t => t.Id));
        Assert.Equal(61, infos.Select(t => t.Name).Distinct().Count());
        Assert.Equal([3], infos.Where(t => t.AllowOnlyOne).Select(t => t.Id));
        Assert.Equal([ItemTemplates.ShapeType, "TogglePlatform"], infos[1].SavedComponents);
        Assert.Equal(["Door"], infos[4].SavedComponents);

        // A template without a builder would be invisible in play and in the editor.
        Assert.Empty(infos.Where(t => t.Build is null).Select(t => t.Name));
    }

    [Fact]
    public void A_table_that_saves_one_type_twice_or_the_item_itself_is_refused()
    {
        // Three tables break one rule each: a component type listed twice, the item type among its
        // own saved components, and a first id of 1 where 0 is due.
        Assert.Throws<InvalidOperationException>(() => ItemTemplates.BuildAll([new(0, "Twice", ["Door", "Door"])]));
        Assert.Throws<InvalidOperationException>(() => ItemTemplates.BuildAll([new(0, "Self", ["RaviRov.Item"])]));
        Assert.Throws<InvalidOperationException>(() => ItemTemplates.BuildAll([new(1, "Gap", [])]));
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("en-US")]
    [InlineData("es-ES")]
    [InlineData("fi-FI")]
    [InlineData("fr-FR")]
    public void Every_template_has_its_own_name_in_each_language(string language)
    {
        string path = Path.Combine(GameFolders.RepositoryContent, "lang", language + ".itemlang");
        using System.Text.Json.JsonDocument doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        // A missing key makes GetProperty throw and so fails the test; a JSON null becomes an
        // empty string, which the blank check below refuses.
        string[] names = Enumerable.Range(0, 61)
            .Select(i => doc.RootElement.GetProperty("ITEM_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)).GetString() ?? "")
            .ToArray();
        Assert.All(names, n => Assert.False(string.IsNullOrWhiteSpace(n)));
        Assert.Equal(61, names.Distinct().Count());
    }
}
