/*
 * Makes synthetic clips and measures what the audio engine mixes from them. A test plays a clip
 * from Sine or Constant, pulls a block with Mix, and hands that block to Peak, Rms or Frequency.
 * These read it through Left, so a fault confined to the right channel does not show in their
 * results.
 */
using Roomlight.Engine.Audio;

namespace Roomlight.Tests.Audio;

/// <summary>Test signals and measurements on interleaved stereo blocks.</summary>
internal static class Signal
{
    public const int Rate = AudioEngine.OutputSampleRate;

    public static AudioClip Sine(float hz, float seconds, float amplitude = 0.5f, int sampleRate = Rate) =>
        AudioClip.Generate($"sine{hz}", (int)MathF.Round(seconds * sampleRate), 1,
            (i, _) => amplitude * MathF.Sin(2f * MathF.PI * hz * i / sampleRate), sampleRate);

    public static AudioClip Constant(float value, int frames, int channels = 1) =>
        AudioClip.Generate($"dc{value}", frames, channels, (_, _) => value);

    public static float[] Mix(int frames)
    {
        // Two floats per frame, left then right: 500 frames need 1000 floats.
        var buffer = new float[frames * 2];
        AudioEngine.Mix(buffer, frames);
        return buffer;
    }

    public static IEnumerable<float> Left(float[] stereo, int skipFrames = 0)
    {
        for (int k = skipFrames * 2; k < stereo.Length; k += 2) yield return stereo[k];
    }

    /// <summary>
    /// A skipFrames that leaves no samples makes Max throw instead of returning 0.
    /// </summary>
    public static float Peak(float[] stereo, int skipFrames = 0) => Left(stereo, skipFrames).Max(MathF.Abs);

    public static float Rms(float[] stereo, int skipFrames = 0) => MathF.Sqrt(Left(stereo, skipFrames).Average(s => s * s));

    /// <summary>Frequency from the rising zero crossings of the left channel.</summary>
    public static float Frequency(float[] stereo)
    {
        var left = Left(stereo).ToArray();
        int first = -1, last = -1, crossings = 0;
        for (int i = 1; i < left.Length; i++)
        {
            // Counts a step from below zero to zero or above, so a sample of exactly 0 ends one
            // crossing and cannot start another.
            if (left[i - 1] >= 0f || left[i] < 0f) continue;
            if (first < 0) first = i; else crossings++;
            last = i;
        }
        // The first crossing only opens the span, so 11 crossings count as 10 periods. Fewer than
        // two crossings give 0/0, which is NaN.
        return crossings * (float)Rate / (last - first);
    }
}
