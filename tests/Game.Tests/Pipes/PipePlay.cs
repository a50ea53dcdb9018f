using System.Numerics;
using Cat;
using PipeSystem;
using RaviRov;
using Softpaw.Engine;
using Softpaw.Game.Tests.Abilities;

namespace Softpaw.Game.Tests.Pipes;

/// <summary>
/// Room texts of pipes, junctions and boilers for the real cat of <see cref="AbilityPlay"/>: a floor
/// from x −10 to 30 at y 0 and the spawn point at (0, 1).
/// </summary>
internal static class PipePlay
{
    public const int PipeItem = Pipe.TemplateId;
    public const int JunctionItem = PipeJunction.TemplateId;
    public const int BoilerItem = Boiler.TemplateId;

    /// <summary>Where the cat lies when it is liquid on the floor.</summary>
    public const float FloorLevel = 0.5f;

    public static string PipeLine(bool autoPipe = false, float speed = 28f, bool oneTime = false, bool flash = false, float flashCooldown = 1f, params (float X, float Y)[] corners) =>
        RoomTexts.Item(PipeItem, 0, 0, null, RoomTexts.ShapeLine(corners), ("PipeSystem.Pipe", new SavedPipe { speed = speed, oneTime = oneTime, autoPipe = autoPipe, flash = flash, flashCooldown = flashCooldown }));

    public static string PipeAt(params (float X, float Y)[] corners) => PipeLine(corners: corners);

    public static string Junction(float x, float y) => RoomTexts.Item(JunctionItem, x, y);

    public static string BoilerAt(float x, float y, float rotation = 0f, float force = Boiler.DefaultForce) =>
        RoomTexts.Item(BoilerItem, x, y, null, ("Boiler", new SavedBoiler { force = force, rotation = rotation }));

    public static PipeJunction[] AllJunctions() => GameObject.FindObjectsOfType<PipeJunction>();

    public static Pipe[] AllPipes() => GameObject.FindObjectsOfType<Pipe>();

    public static Boiler[] AllBoilers() => GameObject.FindObjectsOfType<Boiler>();

    /// <summary>The pipe whose first position is nearest <paramref name="start"/>.</summary>
    public static Pipe PipeFrom(Vector2 start) =>
        AllPipes().OrderBy(p => p.Positions.Count == 0 ? float.MaxValue : Vector2.Distance(new Vector2(p.Positions[0].X, p.Positions[0].Y), start)).First();

    public static Boiler BoilerNear(Vector2 at) => AllBoilers().OrderBy(b => Vector2.Distance(b.Transform.Position2D, at)).First();

    /// <summary>Steps until <paramref name="done"/> holds or <paramref name="seconds"/> pass; true when it held.</summary>
    public static bool StepUntil(AbilityPlay play, Func<bool> done, float seconds)
    {
        int frames = (int)(seconds / play.Host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (done())
            {
                return true;
            }

            play.Host.StepFrames(1);
        }

        return done();
    }

    /// <summary>Turns the cat liquid (Liquid held) and steers it right until it is inside a pipe.</summary>
    public static bool RunLiquidInto(AbilityPlay play, float direction = 1f, float seconds = 3f)
    {
        play.Hold(Key.LeftShift, true);
        play.Hold(direction > 0 ? Key.RightArrow : Key.LeftArrow, true);
        bool entered = StepUntil(play, () => Pipe.catInPipe, seconds);
        play.Hold(Key.LeftShift, false);
        play.Hold(Key.RightArrow, false);
        play.Hold(Key.LeftArrow, false);
        return entered;
    }

#pragma warning disable SA1401, SA1307, IDE1006, CA1051 // Saved keys are the component's field names.
    public sealed class SavedPipe
    {
        public float speed;
        public bool oneTime;
        public bool autoPipe;
        public bool flash;
        public float flashCooldown;
    }

    public sealed class SavedBoiler
    {
        public float force;
        public float rotation;
    }
#pragma warning restore SA1401, SA1307, IDE1006, CA1051
}
