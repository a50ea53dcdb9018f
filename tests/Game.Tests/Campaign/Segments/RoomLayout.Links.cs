using System.Collections;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>Items that name others of their room by GUID: a track its platform, an orbit its wheels, a button its planks.</summary>
internal sealed partial class RoomLayout
{
    /// <summary>
    /// One saved component whose JSON names other items: an item's GUID is known only once the
    /// room is built (it comes from its place in the written list), so the JSON is made when the
    /// writer reads it, through the GUID lookup it is handed.
    /// </summary>
    public IReadOnlyList<(string Type, string Json)> Linked(string roomGuid, string type, Func<Func<PlacedItem, string>, string> json) =>
        new LinkedComponent(this, roomGuid, type, json);

    private sealed class LinkedComponent(RoomLayout layout, string roomGuid, string type, Func<Func<PlacedItem, string>, string> json) : IReadOnlyList<(string Type, string Json)>
    {
        public int Count => 1;

        public (string Type, string Json) this[int index] => index == 0 ? (type, json(GuidOf)) : throw new ArgumentOutOfRangeException(nameof(index));

        public IEnumerator<(string Type, string Json)> GetEnumerator()
        {
            yield return this[0];
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

        private string GuidOf(PlacedItem target)
        {
            IReadOnlyList<PlacedItem> items = layout.Build();
            for (int i = 0; i < items.Count; i++)
            {
                if (ReferenceEquals(items[i], target))
                {
                    return CampaignWriter.ItemGuid(roomGuid, i);
                }
            }

            throw new InvalidOperationException("A linked item is not in its room");
        }
    }
}
