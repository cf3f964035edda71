namespace Hopline.Platform;

/// <summary>
/// A second-order Butterworth low-pass (12 dB per octave) on an interleaved stereo buffer, in transposed
/// direct form II. Coefficients are recomputed only when the cut-off changes.
/// </summary>
internal struct LowPassFilter
{
    private float cutoff;
    private float b0, b1, b2, a1, a2;
    private float z1L, z2L, z1R, z2R;

    public void Reset() => z1L = z2L = z1R = z2R = 0f;

    public void Process(Span<float> stereo, int frames, float cutoffHz, int sampleRate)
    {
        if (cutoffHz != cutoff || b0 == 0f)
        {
            SetCutoff(cutoffHz, sampleRate);
        }

        for (int i = 0; i < frames; i++)
        {
            float x = stereo[2 * i];
            float y = (b0 * x) + z1L;
            z1L = (b1 * x) - (a1 * y) + z2L;
            z2L = (b2 * x) - (a2 * y);
            stereo[2 * i] = y;

            x = stereo[(2 * i) + 1];
            y = (b0 * x) + z1R;
            z1R = (b1 * x) - (a1 * y) + z2R;
            z2R = (b2 * x) - (a2 * y);
            stereo[(2 * i) + 1] = y;
        }

        // Denormals after a long silence slow the mix down; a state this small is silence.
        if (MathF.Abs(z1L) + MathF.Abs(z2L) + MathF.Abs(z1R) + MathF.Abs(z2R) < 1e-20f)
        {
            Reset();
        }
    }

    private void SetCutoff(float cutoffHz, int sampleRate)
    {
        cutoff = cutoffHz;
        double w0 = 2.0 * Math.PI * Math.Min(cutoffHz, 0.45 * sampleRate) / sampleRate;
        double cos = Math.Cos(w0);
        double alpha = Math.Sin(w0) / (2.0 * Math.Sqrt(0.5));
        double a0 = 1.0 + alpha;
        b0 = (float)((1.0 - cos) / 2.0 / a0);
        b1 = (float)((1.0 - cos) / a0);
        b2 = b0;
        a1 = (float)(-2.0 * cos / a0);
        a2 = (float)((1.0 - alpha) / a0);
    }
}
