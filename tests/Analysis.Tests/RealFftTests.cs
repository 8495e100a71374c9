/*
 * Transforms seeded random complex input with RealFft and compares each bin with a directly summed
 * Fourier transform. The same input, permuted through Reversed, then goes to ForwardReordered,
 * which must match the output of Forward exactly.
 */
using Zorvane.Analysis.Core;

namespace Zorvane.Analysis.Tests;

/// <summary>The hand-vectorised transform against a plain discrete Fourier transform.</summary>
public class RealFftTests
{
    // Sizes 4 and 8 are the fused first two stages alone and with one vector stage; the analyser's own sizes follow.
    [Theory]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(1024)]
    [InlineData(2048)]
    public void The_transform_is_the_discrete_fourier_transform_and_reordered_input_gives_the_same_bits(int size)
    {
        var rng = new Random(size);
        var re = Enumerable.Range(0, size).Select(_ => rng.NextDouble() * 2 - 1).ToArray();
        var im = Enumerable.Range(0, size).Select(_ => rng.NextDouble() * 2 - 1).ToArray();
        var fft = new RealFft(size);

        // Forward overwrites its arguments, so it gets copies; re and im stay intact for the sums
        // and the reordered run.
        var (fr, fi) = (re.ToArray(), im.ToArray());
        fft.Forward(fr, fi);

        for (int k = 0; k < size; k++)
        {
            double sr = 0, si = 0;
            for (int n = 0; n < size; n++)
            {
                // Reducing k * n modulo size keeps the angle within one turn, where rounding costs
                // less precision: for size 8, k = 3 and n = 5, 15 becomes 7.
                double a = -2 * Math.PI * ((long)k * n % size) / size;
                sr += re[n] * Math.Cos(a) - im[n] * Math.Sin(a);
                si += re[n] * Math.Sin(a) + im[n] * Math.Cos(a);
            }
            Assert.True(Math.Abs(sr - fr[k]) < 1e-9 * size && Math.Abs(si - fi[k]) < 1e-9 * size, $"bin {k}: ({fr[k]}, {fi[k]}) for ({sr}, {si})");
        }

        var (rr, ri) = (new double[size], new double[size]);
        for (int i = 0; i < size; i++) (rr[fft.Reversed[i]], ri[fft.Reversed[i]]) = (re[i], im[i]);
        fft.ForwardReordered(rr, ri);
        Assert.Equal(fr, rr);
        Assert.Equal(fi, ri);
    }
}
