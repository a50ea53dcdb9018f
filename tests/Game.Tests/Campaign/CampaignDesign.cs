namespace Softpaw.Game.Tests.Campaign;

/// <summary>One room: its GUID, its ability (0 none, 1 float) and its layout.</summary>
internal sealed record RoomDesign(string Guid, int Ability, RoomLayout Layout);

/// <summary>One world: its GUID, theme, music and rooms in play order.</summary>
internal sealed record WorldDesign(string Guid, int Theme, int Music, IReadOnlyList<RoomDesign> Rooms);
