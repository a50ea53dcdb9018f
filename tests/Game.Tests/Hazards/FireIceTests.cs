using Cat;
using Softpaw.Engine;
using Softpaw.Game.Tests.Abilities;

namespace Softpaw.Game.Tests.Hazards;

/// <summary>Fire against the cat's ice block: a flame that reaches it wears it down six steps at once.</summary>
[Collection("Game state")]
public sealed class FireIceTests
{
#pragma warning disable SA1401, SA1307, IDE1006 // Saved keys are the component's field names.
    private sealed class SavedFire
    {
        public float rotation = 270f;
        public bool continuous = false;
        public float spawnCooldown = 1f;
        public float spawnAmount = 5f;
    }
#pragma warning restore SA1401, SA1307, IDE1006

    [Fact]
    public void A_flame_that_reaches_the_ice_block_shrinks_it_six_steps_at_once()
    {
        using var play = new AbilityPlay([RoomTexts.Item(HazardParts.FireDispenserId, -9f, 1.9f, null, ("FireDispenser", new SavedFire()))]);
        play.RoomAt(0).AbilityID = (int)CatControls.Ability.Ice;
        play.Enter(0);
        play.Press(Key.LeftShift);
        IceBlock block = play.Controls.GetActiveCatIce()!;
        play.Host.StepFrames(20);
        float size = block.Size.X;

        // Two flames a burst, a burst a second; a flame takes about 0.7 s to reach the block.
        Assert.True(play.Host.StepUntil(() => block.Size.X < size - 0.01f, 100), $"the block kept its size {size}");

        // Six forced shrink steps at once.
        Assert.Equal(6 * block.shrinkVector.X * (float)play.Host.FrameTime, size - block.Size.X, 0.001f);
    }
}
