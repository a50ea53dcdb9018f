/*
 * Tests the Spinner component on items built from room text, so its saved JSON keys are exercised
 * along with its motion. Make writes an item with a SavedSpinner through RoomTexts, lets
 * ItemManager create it in the play state and returns its Spinner; the tests then step the host
 * and compare angles. Items start unrotated, so zero is the angle to return to after a reset or in
 * the editor. The cat test builds its item from hand-written JSON in a cat room instead.
 */
using RaviRov;
using Softpaw.Engine;
using Softpaw.Game.Tests.Items;

namespace Softpaw.Game.Tests.SceneBehaviours;

/// <summary>The spinner as a room item's component: its saved speed, turbo, its reset and the freeze area's hook.</summary>
[Collection("Game state")]
public sealed class SpinnerTests
{
    /// <summary>
    /// Stands in for the component when writing room text. Field names become the JSON keys and
    /// must match those the Spinner reads, or the values set here would not reach it.
    /// </summary>
    private sealed class SavedSpinner
    {
#pragma warning disable SA1401, CA1051, IDE1006, SA1307, S1144, CS0414, CS0649 // the saved keys
        public float xRotationSpeed;
        public float yRotationSpeed;
        public float zRotationSpeed;
        public bool resetRotationOnVisible;
        public bool turbo;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307, S1144, CS0414, CS0649
    }

    [Theory]
    [InlineData(40f, false, 40f)]
    [InlineData(-25f, false, -25f)]
    [InlineData(40f, true, 600f)] // turbo ignores the z speed
    [InlineData(float.NaN, false, 0f)] // an unreadable speed stands still rather than poisoning the transform
    public void A_spinning_block_turns_at_its_saved_speed(float speed, bool turbo, float expectedDegreesPerSecond)
    {
        using var room = new RoomFixture();
        Spinner spinner = Make(room, new SavedSpinner { zRotationSpeed = speed, turbo = turbo });
        room.Host.Step();
        float before = spinner.Transform.LocalEulerAngles.Z;

        room.Host.StepSeconds(0.25);

        // DeltaAngle gives the signed shortest turn, so -6.25 degrees is not read as 353.75. The
        // quarter second keeps even turbo at 600 * 0.25 = 150 degrees, under the 180 at which the
        // direction would become ambiguous.
        float turned = Mathf.DeltaAngle(before, spinner.Transform.LocalEulerAngles.Z);
        Assert.Equal(expectedDegreesPerSecond * 0.25f, turned, 0.5f);
    }

    [Theory]
    [InlineData(50, false)]
    [InlineData(51, true)]
    public void A_cat_dropped_on_a_spinning_item_lands_on_a_block_and_is_hurt_by_a_spike(int id, bool hurts)
    {
        using Softpaw.Game.Tests.Cat.CatRoom room = Softpaw.Game.Tests.Platforms.PlatformParts.PlayCatRoom();
        // Lies far below the item, so a cat that falls through the block comes to rest at a
        // clearly different height.
        room.Floor(-6f);
        _ = Softpaw.Game.Tests.Hazards.HazardParts.Make(id, new System.Numerics.Vector2(0, 0), 0f, ("Spinner", "{\"zRotationSpeed\":40.0}"));
        int hits = 0;
        room.Health.DamageTakenAction += () => hits++;

        room.SpawnAndSettle(new System.Numerics.Vector2(0, 3f), 1);

        Assert.Equal(hurts, hits > 0);
        if (!hurts)
        {
            // Held up by the block, far above the floor it would otherwise have dropped to.
            Assert.True(room.Centre.Y > 0.5f, $"the cat fell through the block to {room.Centre}");
        }
    }

    [Fact]
    public void The_saved_keys_round_trip_in_order()
    {
        using var room = new RoomFixture();
        Spinner spinner = Make(room, new SavedSpinner { zRotationSpeed = 12, resetRotationOnVisible = true });
        string text = ItemManager.GetStringFromItem(spinner.GetComponent<Item>()!);
        // Compares the exact text, so key order, the 0.0 number format and the writing of unset
        // fields are all part of the saved format being checked.
        Assert.Contains("Spinner\n{\"xRotationSpeed\":0.0,\"yRotationSpeed\":0.0,\"zRotationSpeed\":12.0,\"resetRotationOnVisible\":true,\"turbo\":false}", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Reset_returns_to_the_rotation_it_had_when_enabled_and_disabling_stops_it()
    {
        using var room = new RoomFixture();
        Spinner spinner = Make(room, new SavedSpinner { zRotationSpeed = 80 });
        // Half a second at 80 degrees per second turns it about 40 degrees, which gives the reset
        // something to undo.
        room.Host.StepSeconds(0.5);
        Assert.NotEqual(0f, spinner.Transform.LocalEulerAngles.Z, 1f);

        spinner.ResetRotation();
        Assert.Equal(0f, Mathf.DeltaAngle(0, spinner.Transform.LocalEulerAngles.Z), 0.01f);

        spinner.Enabled = false;
        room.Host.StepSeconds(0.5);
        Assert.Equal(0f, Mathf.DeltaAngle(0, spinner.Transform.LocalEulerAngles.Z), 0.01f);
    }

    [Fact]
    public void While_the_room_is_edited_a_spinner_stands_at_its_placed_angle_so_the_saved_rotation_stays()
    {
        using var room = new RoomFixture();
        Spinner spinner = Make(room, new SavedSpinner { zRotationSpeed = 80 });
        Item item = spinner.GetComponent<Item>()!;
        room.Host.StepSeconds(0.5);

        // The spinner has already turned in play, so the change of state must bring it back to its
        // placed angle as well as stop it.
        item.SetState(State.Editor);
        room.Host.StepSeconds(0.5);
        item.RefreshData();

        Assert.Equal(0f, Mathf.DeltaAngle(0, spinner.Transform.LocalEulerAngles.Z), 0.01f);
        // This Z is a quaternion component, not degrees: a leftover turn of 40 degrees would read
        // as sin(20°), about 0.34.
        Assert.Equal(0f, item.data.rotation.Z, 0.01f);
    }

    private static Spinner Make(RoomFixture room, SavedSpinner saved)
    {
        string text = RoomTexts.Item(50, 0, 0, null, ("Spinner", saved));
        // Assert.Single also guards the text: a line that failed to load, or loaded as several
        // items, stops the test here.
        Item item = Assert.Single(ItemManager.CreateItemsFromString(text, State.Play, false));
        return item.GetComponent<Spinner>()!;
    }
}
