namespace CageBrawl.Engine.Audio;

/// Maps a volume slider (0 to 1) to a gain that sounds even: loudness halves for every 10 dB,
/// so half way along the slider sounds half as loud (-10 dB), not a mere -6 dB quieter.
public static class VolumeCurve
{
    // 10 dB per halving of loudness: gain = s ^ (10 / (20 log10 2)).
    private const float Exponent = 1.6609640f;

    public static float Gain(float slider)
    {
        if (float.IsNaN(slider) || slider <= 0) return 0;
        return slider >= 1 ? 1 : MathF.Pow(slider, Exponent);
    }

    public static float Decibels(float gain) => gain <= 0 ? float.NegativeInfinity : 20 * MathF.Log10(gain);
}
