using System.Collections.Immutable;

namespace RaviRov.Places;

/// <summary>
/// The reserved GUIDs of the official campaign. They are the identities stored in the packaged
/// campaign's settings files (the pack's and its worlds' "World 1" to "World 12"); progress,
/// speedrun records and world numbers of the campaign are keyed by them, and imports refuse them.
/// </summary>
public static class GUIDStorage
{
    public enum ReservationType
    {
        Pack = 0,
        World = 1,
    }

    /// <summary>The official campaign pack's GUID, alone.</summary>
    public static ImmutableArray<Guid> ReservedPackGUIDs { get; } = [new Guid("0ad55cfe-1179-4d9d-b3d2-bd3b322ca3f8")];

    /// <summary>The official worlds in world order: entry n − 1 belongs to world n.</summary>
    public static ImmutableArray<Guid> ReservedWorldGUIDs { get; } =
    [
        new Guid("d13309c1-6f5d-4dc5-998c-74eb3e080e94"),
        new Guid("f1282f0e-4939-4698-b18f-5879c158d8cb"),
        new Guid("071ca262-30b0-41ad-9b8c-8985e3e3213f"),
        new Guid("f8294612-fe4b-4875-9249-121759b4c065"),
        new Guid("17cc16ee-792a-45f7-8768-0de5ff0b71c4"),
        new Guid("78c43bcd-216c-4007-b534-4136c609345b"),
        new Guid("d7915beb-6944-4abd-981c-52033df3f4f8"),
        new Guid("cc2ea206-1777-4e62-ae76-f456bddb1dba"),
        new Guid("137af624-71fb-4a1f-9ee5-701caa2b0ec3"),
        new Guid("f43e9f4f-4b99-4aa6-bfac-b8176302a455"),
        new Guid("f3d38a42-4924-420d-9731-542320f5fb24"),
        new Guid("45063969-725b-45ec-a53c-52c1f7c48a88"),
    ];

    /// <summary>The official campaign pack's GUID.</summary>
    public static Guid MainGameGUID => ReservedPackGUIDs[0];

    /// <summary>Whether the GUID is reserved as the given kind; false for any other kind.</summary>
    public static bool IsReserved(Guid guid, ReservationType type) => type switch
    {
        ReservationType.Pack => ReservedPackGUIDs.Contains(guid),
        ReservationType.World => ReservedWorldGUIDs.Contains(guid),
        _ => false,
    };

    /// <summary>Whether the active pack is the official campaign; requires an active pack.</summary>
    public static bool IsCurrentPackOfficial()
    {
        Pack pack = Active.pack ?? throw new InvalidOperationException("No pack is active.");
        return pack.Guid == MainGameGUID;
    }
}
