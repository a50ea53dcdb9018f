/// <summary>
/// A small stereo reverb (parallel damped combs into allpasses per side). For a loop each filter
/// first runs over the loop's last seconds, so the tail that wraps to the start is the one the
/// loop's end leaves behind; the filters run one at a time over the whole buffer, which keeps
/// their loops tight.
/// </summary>
internal static class Reverb
{
    private static readonly int[] CombsLeft = [1116, 1277, 1422, 1557];
    private static readonly int[] CombsRight = [1139, 1300, 1445, 1580];
    private static readonly int[] Allpasses = [556, 341];

    /// <summary>How much of the loop's end warms the filters up: long enough for the longest tail to die away.</summary>
    private const int WarmUp = Song.SampleRate * 6;

    public static void ProcessLoop(float[] sendL, float[] sendR, float[] outL, float[] outR, float roomSize)
    {
        float feedback = 0.7f + (0.26f * Math.Clamp(roomSize, 0f, 1f));
        Process(sendL, outL, CombsLeft, feedback);
        Process(sendR, outR, CombsRight, feedback);
    }

    private static void Process(float[] input, float[] output, int[] combs, float feedback)
    {
        int n = input.Length;
        float[] wet = new float[n];
        foreach (int delay in combs)
        {
            Comb(input, wet, delay, feedback);
        }

        foreach (int delay in Allpasses)
        {
            Allpass(wet, delay);
        }

        for (int i = 0; i < n; i++)
        {
            output[i] += wet[i] * 0.33f * 0.25f;
        }
    }

    private static void Comb(float[] input, float[] sum, int delay, float feedback)
    {
        const float damp = 0.3f;
        float[] line = new float[delay];
        int at = 0;
        float lp = 0f;
        int n = input.Length;
        for (int i = Math.Max(0, n - WarmUp); i < n; i++)
        {
            float y = line[at];
            lp = (y * (1f - damp)) + (lp * damp);
            line[at] = input[i] + (lp * feedback);
            at = at + 1 == delay ? 0 : at + 1;
        }

        for (int i = 0; i < n; i++)
        {
            float y = line[at];
            lp = (y * (1f - damp)) + (lp * damp);
            line[at] = input[i] + (lp * feedback);
            at = at + 1 == delay ? 0 : at + 1;
            sum[i] += y;
        }
    }

    private static void Allpass(float[] signal, int delay)
    {
        float[] line = new float[delay];
        int at = 0;
        int n = signal.Length;
        for (int i = Math.Max(0, n - (delay * 16)); i < n; i++)
        {
            float b = line[at];
            line[at] = signal[i] + (b * 0.5f);
            at = at + 1 == delay ? 0 : at + 1;
        }

        for (int i = 0; i < n; i++)
        {
            float x = signal[i];
            float b = line[at];
            line[at] = x + (b * 0.5f);
            signal[i] = b - x;
            at = at + 1 == delay ? 0 : at + 1;
        }
    }
}
