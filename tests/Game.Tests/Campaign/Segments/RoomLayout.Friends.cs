using System.Numerics;
using Cat;
using CatAction = TutorialSystem.CatAction;
using PlayerAction = TutorialSystem.PlayerAction;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>
/// The friends' beats: the Red cat's dash over a chasm to a dash target, the Green cat's liquid
/// that brings out its own platforms, the Blue cat's freeze area holding a falling block up or a
/// Z block solid as a step; the switch between them, the prompts that teach it and the ring that
/// gives it.
/// </summary>
internal sealed partial class RoomLayout
{
    /// <summary>The bot picks <paramref name="character"/> with its own button here.</summary>
    public RoomLayout Become(Characters character)
    {
        Act(X, () => new BecomeAct(character));
        return this;
    }

    /// <summary>A prompt over the next stretch of ground: what to press, shown while the cat is inside.</summary>
    public RoomLayout Prompt(float length, params (CatAction Action, PlayerAction How)[] actions)
    {
        string lines = string.Join(",", actions.Select(a => $"\"{{\\\"catAction\\\":{(int)a.Action},\\\"playerAction\\\":{(int)a.How}}}\""));
        _items.Add(new PlacedItem(36, Vector2.Zero,
            [new(X, Height), new(X, Height + 6f), new(X + length, Height + 6f), new(X + length, Height)],
            Components: [("TutorialSystem.TutorialShape", $"{{\"followPlayer\":false,\"showOnlyForCompanion\":false,\"actionStrings\":[{lines}]}}")]));
        return this;
    }

    /// <summary>A chasm far wider than a jump with a dash target over it: the Red cat dashes there and springs on across.</summary>
    public RoomLayout DashChasm(float width, float after = 6f)
    {
        Flat(4f);
        float edge = X;
        _items.Add(new PlacedItem(9, new Vector2(edge + 6f, Height + 2.5f)));
        Act(edge - 3f, () => new DashAct(edge, edge + width));
        EndRun();
        X += width;
        StartRun();
        return Flat(after);
    }

    /// <summary>A pit bridged by a platform that is there only while the Green cat is liquid: it flows across.</summary>
    public RoomLayout GreenBridge(float width, float after = 5f)
    {
        Flat(4f);
        float edge = X;
        _items.Add(new PlacedItem(1, Vector2.Zero, [new(edge, Height), new(edge + width, Height)],
            Components: [("TogglePlatform", "{\"active\":true,\"needsGreen\":true}")]));
        Act(edge - 3f, () => new GreenAct(edge, edge + width));
        EndRun();
        X += width;
        StartRun();
        return Flat(after);
    }

    /// <summary>A fast falling block pounding the way from a ceiling: the Blue cat's freeze area holds it up while the cat walks under.</summary>
    public RoomLayout PoundingBlock(float after = 4f)
    {
        Flat(2f);
        float x0 = X;
        _items.Add(Block(x0, x0 + 8f, Height + 9f, Height + 10f));
        _items.Add(new PlacedItem(16, new Vector2(x0 + 4f, Height + 6.5f), Components: [("FallingBlock", "{\"fallingDirection\":0,\"turbo\":true}")]));
        Act(x0 - 3f, () => new HoldBlockAct(x0 + 0.6f, x0 + 9f));
        Flat(8f);
        return Flat(after);
    }

    /// <summary>
    /// A cliff too high to jump with a Z block at its foot that is solid only for a blink: the Blue
    /// cat's freeze area holds it solid, a step up to the top.
    /// </summary>
    public RoomLayout ZStep(float after = 5f)
    {
        Flat(3f);
        float x0 = X;
        float foot = Height;
        _items.Add(new PlacedItem(17, new Vector2(x0 + 4f, foot + 2f), Components: [("ZBlock", "{\"startDelay\":0,\"turbo\":true}")]));
        Act(x0 - 3f, () => new ZStepAct(x0, foot));
        Flat(6f);
        SetTop(foot + 6.5f);
        return Flat(after);
    }
}
