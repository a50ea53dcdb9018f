namespace Softpaw.Game.Tests.Campaign;

/// <summary>One room: its GUID, its ability (the cat's <c>Ability</c> number), its layout and the friends it allows (red, green, blue; 1 allowed).</summary>
internal sealed record RoomDesign(string Guid, int Ability, RoomLayout Layout, int[] Friends);

/// <summary>One world: its GUID, theme, music and rooms in play order.</summary>
internal sealed record WorldDesign(string Guid, int Theme, int Music, IReadOnlyList<RoomDesign> Rooms);
