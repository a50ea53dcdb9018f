namespace Softpaw.Game.Tests.UI.Lists;

/// <summary>The natural name order of list rows: the cases players see, and that it is a total order.</summary>
public sealed class ListOrderTests
{
    [Theory]
    [InlineData("Room 2", "Room 10")]
    [InlineData("World 1", "World 1b")]
    [InlineData("Cave", "Cave 2")]
    [InlineData("room 2", "Room 10")]
    [InlineData("room 2", "Room 3")]
    [InlineData("7 Seas", "Seas")]
    [InlineData("Level 99999999999", "Level 100000000000")]
    [InlineData("A", "b")]
    [InlineData("Room", "room")]
    [InlineData("Room 02", "Room 2")]
    public void The_first_name_comes_before_the_second(string first, string second)
    {
        Assert.True(ListItemSorters.CompareNames(first, second) < 0, $"{first} < {second}");
        Assert.True(ListItemSorters.CompareNames(second, first) > 0, $"{second} > {first}");
    }

    // Deciding at a run that differs only in case ("room 2" = "Room 10" = "Room 3") or reading long
    // digit runs as text gave cycles; every triple of this set must now agree.
    [Fact]
    public void The_name_order_is_a_total_order()
    {
        string[] names =
        [
            "Room 2", "room 2", "Room 3", "Room 10", "ROOM 10", "Room 02", "Room", "room", "Room 2b", "7 Seas", "07 Seas", "Seas",
            "Level 2", "Level 10", "Level 15555555555", "Level 99999999999", "", " ", "a1", "a01", "a1b", "a 1", "Cave", "Cave 2", "cave 2",
        ];
        foreach (string a in names)
        {
            Assert.Equal(0, ListItemSorters.CompareNames(a, a));
            foreach (string b in names)
            {
                int ab = Math.Sign(ListItemSorters.CompareNames(a, b));
                Assert.Equal(-ab, Math.Sign(ListItemSorters.CompareNames(b, a)));
                Assert.True(ab != 0 || a == b, $"'{a}' and '{b}' differ but compare equal");
                foreach (string c in names)
                {
                    if (ab <= 0 && ListItemSorters.CompareNames(b, c) <= 0)
                    {
                        Assert.True(ListItemSorters.CompareNames(a, c) <= 0, $"'{a}' <= '{b}' <= '{c}' but not '{a}' <= '{c}'");
                    }
                }
            }
        }

        string[] sorted = [.. names.Order(Comparer<string>.Create(ListItemSorters.CompareNames))];
        string[] again = [.. names.Reverse().Order(Comparer<string>.Create(ListItemSorters.CompareNames))];
        Assert.Equal(sorted, again);
    }
}
