/*
 * Raises a flag when the player's cat reports damage, and the base class accepts a listed room if
 * the flag is still down when its door is used. The damage event belongs to one cat component
 * rather than to a type, so the object looks that component up when it subscribes and keeps it
 * until it unsubscribes.
 */
using System.Collections.Immutable;
using Cat;

namespace ChallengeSystem;

/// <summary>World 12: take no damage.</summary>
public sealed class World12Challenge : RoomListChallenge
{
    public static readonly ImmutableArray<Guid> validRooms = Rooms(
        "25a1f0a1-4267-40ef-9198-dbd04ccc7818",
        "ad2d6457-9a8a-4691-b095-5e45d732b8d9",
        "2949178e-ef2c-4d98-87a1-ff74842aabb2",
        "59b5eb8b-f54e-43fe-aa12-2df7710c1851",
        "9c5ac037-89a7-4ffc-94f9-095053b9c6c1",
        "608a5ddc-6b83-447a-95dc-824d7f278a04",
        "c8be9009-559a-4321-bc03-6a806de09638",
        "6acec61f-485b-4388-9365-d4c33d4e2639",
        "bd0947b1-14db-455b-bd6b-af8d078c456f");

    private bool damageTaken;

    // The cat whose hits are watched: the one found at activation, let go at clean-up.
    private CatHealth? catHealth;

    public override string Id => "official_world12";

    public override Guid World { get; } = new("45063969-725b-45ec-a53c-52c1f7c48a88");

    protected override ImmutableArray<Guid> ValidRooms => validRooms;

    public void OnDamageTaken() => damageTaken = true;

    protected override bool ConditionHolds(int roomIndex) => !damageTaken;

    protected override void ClearAttempt() => damageTaken = false;

    protected override void Subscribe()
    {
        catHealth = CatLink.FindPlayerCat()?.GetComponent<CatHealth>();
        if (catHealth is not null)
        {
            catHealth.DamageTakenAction += OnDamageTaken;
        }
    }

    protected override void Unsubscribe()
    {
        // Null when no cat, or no CatHealth on it, was found at activation; no handler was
        // attached then.
        if (catHealth is not null)
        {
            catHealth.DamageTakenAction -= OnDamageTaken;
            // Forgets the component, so a second call finds nothing to detach.
            catHealth = null;
        }
    }
}
