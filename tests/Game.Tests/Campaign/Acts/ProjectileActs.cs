using Softpaw.Engine;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>
/// Steers the cat under a cannon's column and waits there for one shot to hit it, then lets the bot
/// run on. While the cat still flashes from an earlier hit it waits short of the column: a shot
/// taken then would hurt nothing but still count as this kind's hit.
/// </summary>
internal sealed class TakeShotAct(float column) : BotAct
{
    private const int MostSteps = 10 * 60;
    private int _health = -1;

    public override bool Step(BotFrame frame)
    {
        global::Cat.CatHealth cat = frame.Controls.catHealth;
        if (frame.ActFrame > MostSteps)
        {
            frame.Fail($"no shot hit the cat under the cannon at x {column:0.0}");
            return false;
        }

        frame.MayGoBack = true;
        if (_health < 0)
        {
            if (cat.Invulnerable)
            {
                frame.Move = Steer.Towards(frame, column - 3f);
                return false;
            }

            _health = cat.Health;
        }

        if (cat.Health < _health)
        {
            return true;
        }

        frame.Move = Steer.Towards(frame, column);
        return false;
    }
}

/// <summary>Holds the cat short of a cannon's column until a shot has come down it and gone, then runs under before the next.</summary>
internal sealed class DodgeShotAct(float column, float wait = 3f) : BotAct
{
    private const int MostSteps = 10 * 60;
    private bool _seen;

    public override bool Step(BotFrame frame)
    {
        if (frame.ActFrame > MostSteps)
        {
            frame.Fail($"the cannon at x {column:0.0} fired nothing the bot saw");
            return false;
        }

        bool flying = Shots.Live(column);
        _seen |= flying;
        if (_seen && !flying)
        {
            return true;
        }

        frame.MayGoBack = true;
        frame.Move = Steer.Towards(frame, column - wait);
        return false;
    }
}

/// <summary>What the acts read of the shots in the room.</summary>
internal static class Shots
{
    /// <summary>A shot is out (growing or flying, not yet going) in the column at <paramref name="x"/>.</summary>
    public static bool Live(float x, float width = 1.5f) =>
        GameObject.FindObjectsOfType<Projectile>().Any(p => p.GameObject.ActiveInHierarchy && !p.MarkedForDestruction
            && MathF.Abs(p.SpawnPosition.X - x) < width);
}

/// <summary>The axis that brings the cat's centre to a spot and holds it there.</summary>
internal static class Steer
{
    public static float Towards(BotFrame frame, float x)
    {
        float d = x - frame.Cat.X;
        return MathF.Abs(d) < 0.15f ? 0f : Math.Clamp(d * 0.8f, -1f, 1f);
    }
}
