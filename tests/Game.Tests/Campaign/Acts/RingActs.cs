namespace Softpaw.Game.Tests.Campaign;

/// <summary>Walks into an ability ring and lets it hold the cat until it hands back control with the ring's ability.</summary>
internal sealed class RingAct(int ability) : BotAct
{
    public override bool Step(BotFrame frame)
    {
        // The ring draws the cat to its middle, which may be a little back.
        frame.MayGoBack = true;
        if (frame.ActFrame > 10 * 60)
        {
            frame.Fail($"the ring never gave ability {ability}");
        }

        return (int)frame.Controls.CurrentAbility == ability && frame.Controls.AllowControl && !AbilityRing.AnimationPlaying;
    }
}
