using BenchmarkDotNet.Attributes;
using Softpaw.Engine;

namespace Softpaw.Bench.Themes;

/// <summary>
/// Rendering the game's music from its scores: the title track alone (what the first frame may
/// wait for) and all fifteen pieces in a row (what a player who hears every track pays in all).
/// </summary>
[MemoryDiagnoser]
public class MusicRenderBenchmark
{
    [Benchmark]
    public AudioClip TitleTrack() => MusicLibrary.Score(MusicLibrary.TitleTrack)!.Render();

    [Benchmark]
    public int AllTracks()
    {
        int frames = 0;
        for (int i = 1; i <= 15; i++)
        {
            frames += MusicLibrary.Score(i)!.Render().Samples;
        }

        return frames;
    }
}
