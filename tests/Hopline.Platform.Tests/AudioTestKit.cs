namespace Hopline.Platform.Tests;

/// <summary>Clips, sources and measurements shared by the audio tests.</summary>
internal static class AudioTestKit
{
    public static AudioClip Sine(float hz, float seconds, float amplitude = 0.5f, int sampleRate = AudioEngine.SampleRate)
    {
        var samples = new float[(int)(seconds * sampleRate)];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / sampleRate);
        }

        return AudioClip.FromSamples($"sine {hz}", samples, 1, sampleRate);
    }

    public static AudioSource Source(GameHost host, AudioClip clip, float volume = 1f)
    {
        var source = host.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        return source;
    }

    /// <summary>Renders <paramref name="seconds"/> of the host's mix as interleaved stereo.</summary>
    public static float[] Render(GameHost host, float seconds)
    {
        var buffer = new float[(int)(seconds * AudioEngine.SampleRate) * AudioEngine.Channels];
        host.Audio.Render(buffer);
        return buffer;
    }

    /// <summary>Root mean square of one channel (0 left, 1 right) from frame <paramref name="skipFrames"/> on.</summary>
    public static double Rms(float[] stereo, int channel = 0, int skipFrames = 0)
    {
        double sum = 0;
        int count = 0;
        for (int i = (skipFrames * 2) + channel; i < stereo.Length; i += 2)
        {
            sum += stereo[i] * (double)stereo[i];
            count++;
        }

        return count == 0 ? 0 : Math.Sqrt(sum / count);
    }

    /// <summary>Upward zero crossings of the left channel per second: the frequency of a pure tone.</summary>
    public static double Frequency(float[] stereo)
    {
        int crossings = 0;
        for (int i = 2; i < stereo.Length; i += 2)
        {
            if (stereo[i - 2] < 0f && stereo[i] >= 0f)
            {
                crossings++;
            }
        }

        return crossings / (stereo.Length / 2.0 / AudioEngine.SampleRate);
    }

    public static double Decibels(double ratio) => 20 * Math.Log10(ratio);
}
