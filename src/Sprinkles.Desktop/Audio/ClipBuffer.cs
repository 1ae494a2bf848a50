namespace Sprinkles.Desktop.Audio;

/// <summary>
/// A mono mix buffer. A wrapping buffer folds anything written past its end back onto its
/// start, which is exactly what a loop sounds like on its second and later passes: the tail of
/// the last chord rings into the first bar, so the loop point has no seam.
/// </summary>
internal sealed class ClipBuffer
{
    public ClipBuffer(int length, int sampleRate, bool wrap)
    {
        Samples = new float[length];
        SampleRate = sampleRate;
        Wrap = wrap;
    }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public bool Wrap { get; }

    public int Length => Samples.Length;

    public void Add(int index, float value)
    {
        if (Wrap)
        {
            if ((uint)index >= (uint)Samples.Length)
            {
                index %= Samples.Length;
                if (index < 0) index += Samples.Length;
            }
            Samples[index] += value;
        }
        else if ((uint)index < (uint)Samples.Length)
        {
            Samples[index] += value;
        }
    }

    public int IndexOf(double seconds) => (int)Math.Round(seconds * SampleRate);
}
