namespace Springbike.Tools.SoundForge.Dsp;

/// <summary>
/// Small Schroeder room: four damped feedback combs in parallel, then two all-passes in series. Returns only
/// the wet signal; mix it in as a send.
/// </summary>
internal sealed class Reverb : IProcessor
{
    // Mutually prime lengths in samples at 44.1 kHz (about 25–31 ms combs), so the echoes do not stack up.
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356];
    private static readonly int[] AllPassLengths = [556, 441];

    private readonly double[][] combs;
    private readonly double[] combLow;
    private readonly int[] combPos;
    private readonly double[][] allPasses;
    private readonly int[] allPassPos;
    private readonly double roomFeedback, damp;

    /// <param name="size">comb feedback, 0.7 (small room) to 0.9 (hall)</param>
    /// <param name="damp">share of high end lost per pass through a comb, 0 to 1</param>
    public Reverb(double size, double damp)
    {
        roomFeedback = size;
        this.damp = damp;
        combs = CombLengths.Select(n => new double[n]).ToArray();
        combLow = new double[CombLengths.Length];
        combPos = new int[CombLengths.Length];
        allPasses = AllPassLengths.Select(n => new double[n]).ToArray();
        allPassPos = new int[AllPassLengths.Length];
    }

    public double Process(double x)
    {
        double sum = 0;
        for (int i = 0; i < combs.Length; i++)
        {
            double[] c = combs[i];
            double y = c[combPos[i]];
            combLow[i] = y * (1 - damp) + combLow[i] * damp;
            c[combPos[i]] = x + roomFeedback * combLow[i];
            combPos[i] = combPos[i] + 1 == c.Length ? 0 : combPos[i] + 1;
            sum += y;
        }

        double v = sum * 0.25;
        for (int i = 0; i < allPasses.Length; i++)
        {
            double[] a = allPasses[i];
            double buffered = a[allPassPos[i]];
            a[allPassPos[i]] = v + buffered * 0.5;
            v = buffered - v;
            allPassPos[i] = allPassPos[i] + 1 == a.Length ? 0 : allPassPos[i] + 1;
        }

        return v;
    }
}
