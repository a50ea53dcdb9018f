using System.Diagnostics;

namespace Softpaw.Bench.Physics;

/// <summary>
/// The layer-to-raw ratio of each query in <see cref="PhysicsQueryBenchmark"/>, measured so that
/// a shared, busy machine does not decide it: each round times a short block of raw calls and a
/// block of layer calls straight after one another (alternating which goes first), so both see
/// the same load, and the ratio is taken per round. The report gives the median ratio over the
/// rounds with its spread (the 10th to 90th percentile), and the ratio of the fastest blocks.
/// Run by hand: dotnet run -c Release --project bench -- --query-ratios [rounds]
/// </summary>
public static class QueryRatioRun
{
    public const string Switch = "--query-ratios";

    // A block long enough to dwarf the timer's resolution, short enough that the load seldom
    // changes within a round.
    private static readonly TimeSpan Block = TimeSpan.FromMilliseconds(2);

    public static void Run(string[] args)
    {
        int rounds = args.Length > 1 && int.TryParse(args[1], out int r) ? r : 300;
        var bench = new PhysicsQueryBenchmark();
        bench.Setup();
        try
        {
            (string Name, Func<double> Raw, Func<double> Layer)[] pairs =
            [
                ("ray", () => bench.RayRaw(), () => bench.RayLayer()),
                ("circle cast", () => bench.CircleCastRaw(), () => bench.CircleCastLayer()),
                ("box cast", () => bench.BoxCastRaw(), () => bench.BoxCastLayer()),
                ("overlaps", () => bench.OverlapsRaw(), () => bench.OverlapsLayer()),
            ];

            Console.WriteLine($"{rounds} interleaved rounds per query, blocks of about {Block.TotalMilliseconds} ms");
            Console.WriteLine($"{"query",-12} {"raw us",8} {"layer us",9} {"median",7} {"p10",6} {"p90",6} {"fastest",8}");
            foreach ((string name, Func<double> raw, Func<double> layer) in pairs)
            {
                Report(name, raw, layer, rounds);
            }
        }
        finally
        {
            bench.Cleanup();
        }
    }

    private static void Report(string name, Func<double> raw, Func<double> layer, int rounds)
    {
        int calls = CallsPerBlock(raw, layer);
        var ratios = new double[rounds];
        double fastestRaw = double.MaxValue;
        double fastestLayer = double.MaxValue;
        double sink = 0;
        for (int i = 0; i < rounds; i++)
        {
            double tRaw;
            double tLayer;
            if (i % 2 == 0)
            {
                tRaw = Time(raw, calls, ref sink);
                tLayer = Time(layer, calls, ref sink);
            }
            else
            {
                tLayer = Time(layer, calls, ref sink);
                tRaw = Time(raw, calls, ref sink);
            }

            ratios[i] = tLayer / tRaw;
            fastestRaw = Math.Min(fastestRaw, tRaw);
            fastestLayer = Math.Min(fastestLayer, tLayer);
        }

        Array.Sort(ratios);
        double us = 1e6 / calls;
        Console.WriteLine(
            $"{name,-12} {fastestRaw * us,8:F1} {fastestLayer * us,9:F1} {Percentile(ratios, 0.5),7:F3} {Percentile(ratios, 0.1),6:F3} {Percentile(ratios, 0.9),6:F3} {fastestLayer / fastestRaw,8:F3}" +
            (sink == 12345.678 ? " " : ""));
    }

    private static int CallsPerBlock(Func<double> raw, Func<double> layer)
    {
        // Warm both up (the JIT's tiers), then size the block on the slower of the two.
        double sink = 0;
        for (int i = 0; i < 2000; i++)
        {
            sink += raw() + layer();
        }

        int calls = 16;
        while (Math.Max(Time(raw, calls, ref sink), Time(layer, calls, ref sink)) < Block.TotalSeconds && calls < 1 << 20)
        {
            calls *= 2;
        }

        return calls;
    }

    private static double Time(Func<double> f, int calls, ref double sink)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < calls; i++)
        {
            sink += f();
        }

        return (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency;
    }

    private static double Percentile(double[] sorted, double p) => sorted[(int)Math.Round(p * (sorted.Length - 1))];
}
