using CageBrawl.Engine.Audio;
using CageBrawl.Game.Content.Audio;

namespace CageBrawl.Game.Tests.Content;

/// The fight's impacts carry on a small speaker (a slap in the 1-4 kHz band over the body),
/// their takes differ from one another, and every sound is made at 48 kHz.
public sealed class ImpactSounds
{
    public static TheoryData<string> Banks => new() { "punch", "heavy punch", "get hit", "chair", "knock out" };

    /// How much of a take a 200 Hz high-pass may take away: a fall is mostly boom, a blow is not.
    public static TheoryData<string, double> Losses => new()
    {
        { "punch", 6 }, { "heavy punch", 7 }, { "get hit", 6 }, { "chair", 3 }, { "knock out", 10 },
    };

    private static AudioClip BankOf(string name) => name switch
    {
        "punch" => GameSounds.PunchClip,
        "heavy punch" => GameSounds.HeavyPunchClip,
        "get hit" => GameSounds.GetHitClip,
        "chair" => GameSounds.ChairClip,
        _ => GameSounds.KnockOutClip,
    };

    private static double Energy(float[] s)
    {
        double e = 0;
        foreach (var v in s) e += (double)v * v;
        return e;
    }

    private static float[] Filtered(float[] s, float low, float high)
    {
        var c = (float[])s.Clone();
        Synth.Band(c, low, high);
        return c;
    }

    [Theory]
    [MemberData(nameof(Losses))]
    public void Every_take_keeps_its_weight_through_a_small_speaker(string name, double maxLossDb)
    {
        var bank = BankOf(name);
        Assert.True(bank.Variants!.Count >= 2);
        foreach (var take in bank.Variants)
        {
            Assert.Equal(48000, take.SampleRate);
            var s = take.Samples;
            double all = Energy(s);
            // a small speaker's 200 Hz high-pass
            double small = Energy(Filtered(s, 200, 20000));
            double slap = Energy(Filtered(s, 1000, 4000));
            Assert.True(10 * Math.Log10(all / small) < maxLossDb, $"{take.Name} loses {10 * Math.Log10(all / small):0.0} dB through a small speaker");
            Assert.True(10 * Math.Log10(all / slap) < 20, $"{take.Name} has no slap ({10 * Math.Log10(slap / all):0.0} dB in 1-4 kHz)");
        }
    }

    [Theory]
    [MemberData(nameof(Banks))]
    public void The_takes_of_a_bank_are_not_copies_of_one_another(string name)
    {
        var takes = BankOf(name).Variants!;
        for (int a = 0; a < takes.Count; a++)
            for (int b = a + 1; b < takes.Count; b++)
            {
                float[] x = takes[a].Samples, y = takes[b].Samples;
                int n = Math.Min(x.Length, y.Length);
                double xy = 0, xx = 0, yy = 0;
                for (int i = 0; i < n; i++)
                {
                    xy += (double)x[i] * y[i];
                    xx += (double)x[i] * x[i];
                    yy += (double)y[i] * y[i];
                }
                Assert.True(xy / Math.Sqrt(xx * yy) < 0.9, $"{takes[a].Name} and {takes[b].Name} are nearly the same sound");
            }
    }

    [Fact]
    public void A_swing_is_air_not_a_thump_and_the_bell_is_struck()
    {
        foreach (var take in GameSounds.SwingClip.Variants!)
        {
            double all = Energy(take.Samples), low = Energy(Filtered(take.Samples, 20, 150));
            Assert.True(low < all * 0.1, $"{take.Name} thumps");
        }
        // the hammer's click: the bell's first 15 ms are brighter than the ring that follows
        var bell = GameSounds.BellStroke.Samples;
        int ms15 = Synth.Samples(0.015f);
        var strike = bell[..ms15];
        var ring = bell[Synth.Samples(0.2f)..(Synth.Samples(0.2f) + ms15)];
        double Bright(float[] s) => Energy(Filtered(s, 4000, 20000)) / Energy(s);
        Assert.True(Bright(strike) > 2 * Bright(ring), "the bell has no strike");
    }
}
