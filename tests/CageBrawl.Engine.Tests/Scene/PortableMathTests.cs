/*
 * Compares PortableMath with the framework's functions, which serve as the reference. The scalar
 * tests pass the double result and the float result to Near, which holds the tolerance and the
 * rules for NaN and infinity. Rotations are compared as four-component distances instead, and the
 * last test demands exact equality with a slerp written out in the test. Random inputs come from
 * fixed seeds, so a failure repeats.
 */
using System.Numerics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Tests.Scene;

/// The platform-independent maths agrees with the framework's to a float's precision, over the
/// ranges gameplay uses and at the edges where the formulas change.
public sealed class PortableMathTests
{
    // Within two float steps of the correctly rounded value (or 1e-7 absolute near zero).
    private static void Near(double expected, float actual, string what)
    {
        if (double.IsNaN(expected))
        {
            Assert.True(float.IsNaN(actual), $"{what}: {actual}, expected NaN");
            return;
        }
        if (double.IsInfinity(expected))
        {
            // A difference of infinities is NaN and would fail the check below, so infinity needs
            // an exact match, sign included.
            Assert.True((double)actual == expected, $"{what}: {actual}, expected {expected}");
            return;
        }
        // The step is the gap from the expected value to the next float up. At 1 it is about
        // 1.2e-7, which allows an error of about 2.4e-7; the floor keeps the allowance from
        // falling below 2e-7 near zero.
        double step = Math.Max(Math.Abs(MathF.BitIncrement((float)expected) - (float)expected), 1e-7);
        Assert.True(Math.Abs(actual - expected) <= 2 * step, $"{what}: {actual:R}, expected {expected:R}");
    }

    public static TheoryData<string, float, float> Ranges => new()
    {
        { "sin", -1000f, 1000f }, { "cos", -1000f, 1000f }, { "tan", -1.5f, 1.5f },
        { "asin", -1f, 1f }, { "acos", -1f, 1f }, { "atan", -1e4f, 1e4f },
        { "exp", -80f, 80f }, { "log", 1e-30f, 1e30f }, { "pow", 1e-3f, 1e3f },
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void Each_function_matches_the_framework_over_a_seeded_sweep(string name, float from, float to)
    {
        var random = new Random(1234);
        for (int i = 0; i < 20000; i++)
        {
            // For log and pow the logarithm is drawn evenly, so each power of ten gets a like
            // share. An even draw from 1e-30 to 1e30 would almost never fall below 1e27.
            float x = name is "log" or "pow"
                ? MathF.Exp((float)(Math.Log(from) + random.NextDouble() * (Math.Log(to) - Math.Log(from))))
                : from + (float)random.NextDouble() * (to - from);
            // The exponent for pow, from -3 up to 3. It is drawn for the other functions too,
            // which ignore it.
            float y = (float)(random.NextDouble() * 6 - 3);
            var (expected, actual) = name switch
            {
                "sin" => (Math.Sin(x), PortableMath.Sin(x)),
                "cos" => (Math.Cos(x), PortableMath.Cos(x)),
                "tan" => (Math.Tan(x), PortableMath.Tan(x)),
                "asin" => (Math.Asin(x), PortableMath.Asin(x)),
                "acos" => (Math.Acos(x), PortableMath.Acos(x)),
                "atan" => (Math.Atan(x), PortableMath.Atan(x)),
                "exp" => (Math.Exp(x), PortableMath.Exp(x)),
                "log" => (Math.Log(x), PortableMath.Log(x)),
                _ => (Math.Pow(x, y), PortableMath.Pow(x, y)),
            };
            Near(expected, actual, $"{name}({x:R}{(name == "pow" ? $", {y:R}" : "")})");
        }
    }

    [Fact]
    public void Atan2_finds_the_quadrant_on_every_side_of_both_axes_and_at_the_signed_zeros()
    {
        // All 15 values are paired with each other, 225 pairs, covering zeros of both signs, tiny
        // and huge ratios, infinities and NaN.
        float[] values = [0f, -0f, 1e-20f, -1e-20f, 0.5f, -0.5f, 1f, -1f, 3f, -3f, 1e20f, -1e20f,
            float.PositiveInfinity, float.NegativeInfinity, float.NaN];
        foreach (var y in values)
            foreach (var x in values)
            {
                double expected = Math.Atan2(y, x);
                float actual = PortableMath.Atan2(y, x);
                Near(expected, actual, $"atan2({y}, {x})");
                // Near cannot tell 0 from -0, since their difference is zero, so the sign is
                // checked apart. For example, atan2(-0, 1) is -0.
                if (expected == 0) Assert.Equal(double.IsNegative(expected), float.IsNegative(actual));
            }
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(1.0000001f)]
    [InlineData(-1.0000001f)]
    public void Values_outside_a_domain_give_what_the_framework_gives(float x)
    {
        // The finite inputs lie one float step beyond 1 and -1, so asin and acos must give NaN.
        // Sine and cosine of an infinity are NaN too, while exp gives infinity or 0.
        Near(Math.Sin(x), PortableMath.Sin(x), "sin");
        Near(Math.Cos(x), PortableMath.Cos(x), "cos");
        Near(Math.Asin(x), PortableMath.Asin(x), "asin");
        Near(Math.Acos(x), PortableMath.Acos(x), "acos");
        Near(Math.Exp(x), PortableMath.Exp(x), "exp");
        Near(Math.Log(x), PortableMath.Log(x), "log");
    }

    /// <summary>
    /// The framework gives infinity for 0 to the power -2, -8 for -2 cubed, NaN for -2 to the power
    /// 0.5, and 1 for NaN to the power 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(0f, -2f)]
    [InlineData(-2f, 3f)]
    [InlineData(-2f, 2f)]
    [InlineData(-2f, 0.5f)]
    [InlineData(5f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Pow_handles_zero_negative_bases_and_a_zero_power(float x, float y) =>
        Near(Math.Pow(x, y), PortableMath.Pow(x, y), $"pow({x}, {y})");

    [Fact]
    public void Rotations_match_the_framework_s()
    {
        var random = new Random(99);
        float R(float range) => (float)(random.NextDouble() * 2 - 1) * range;
        static void Same(Quaternion e, Quaternion a, string what)
        {
            // q and -q are one rotation
            if (Quaternion.Dot(e, a) < 0) a = -a;
            Assert.True(Vector4.Distance(new Vector4(e.X, e.Y, e.Z, e.W), new Vector4(a.X, a.Y, a.Z, a.W)) < 2e-6f, $"{what}: {a} against {e}");
        }
        for (int i = 0; i < 2000; i++)
        {
            // The small Z offset gives the axis a length even if all three draws are zero, which
            // could not be normalized.
            var axis = Vector3.Normalize(new Vector3(R(1), R(1), R(1)) + new Vector3(0, 0, 1e-3f));
            float angle = R(10);
            Same(Quaternion.CreateFromAxisAngle(axis, angle), PortableMath.AxisAngle(axis, angle), "axis angle");
            float yaw = R(7), pitch = R(7), roll = R(7);
            Same(Quaternion.CreateFromYawPitchRoll(yaw, pitch, roll), PortableMath.YawPitchRoll(yaw, pitch, roll), "yaw pitch roll");
            var a = Quaternion.Normalize(new Quaternion(R(1), R(1), R(1), R(1)));
            var b = Quaternion.Normalize(new Quaternion(R(1), R(1), R(1), R(1)));
            float t = (float)random.NextDouble();
            Same(Quaternion.Slerp(a, b, t), PortableMath.Slerp(a, b, t), "slerp");
            // With equal ends the arc is zero, and weights divided by its sine would break down,
            // so this needs the straight blend.
            Same(a, PortableMath.Slerp(a, a, t), "slerp of one rotation");
        }
    }

    [Theory]
    [InlineData(0.1f, 0.7f, -0.3f, 0.6f, 0.5f, 0.2f, 0.1f, 0.8f)]      // an ordinary arc
    [InlineData(0.1f, 0.7f, -0.3f, 0.6f, -0.5f, -0.2f, -0.1f, -0.8f)] // the far hemisphere: the short way round
    [InlineData(0f, 0f, 0f, 1f, 0f, 0.0001f, 0f, 1f)]                 // nearly the same turn: a straight blend
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f)]                      // the same turn
    public void A_slerp_with_its_arc_worked_out_before_is_the_same_to_the_bit(float ax, float ay, float az, float aw, float bx, float by, float bz, float bw)
    {
        var a = System.Numerics.Quaternion.Normalize(new System.Numerics.Quaternion(ax, ay, az, aw));
        var b = System.Numerics.Quaternion.Normalize(new System.Numerics.Quaternion(bx, by, bz, bw));
        // Built once for the pair and reused for each t below, as a caller blending between two
        // fixed rotations would.
        var ends = new PortableMath.SlerpEnds(a, b);
        foreach (float t in new[] { 0f, 0.001f, 0.25f, 0.5f, 0.9999f, 1f, 1.5f })
        {
            double cos = (double)a.X * b.X + (double)a.Y * b.Y + (double)a.Z * b.Z + (double)a.W * b.W;
            // A negative dot product means b lies in the far hemisphere. Negating its weight
            // blends towards -b, the same rotation by the shorter arc, as in the second case.
            double sign = cos < 0 ? -1 : 1;
            cos = Math.Abs(cos);
            double wa, wb;
            // The third case has a cosine of about 1 - 5e-9, above this limit, so it takes the
            // straight blend and avoids dividing by a tiny sine.
            if (cos > 1 - 1e-6)
            {
                wa = 1 - t;
                wb = t * sign;
            }
            else
            {
                // Uses PortableMath's own functions, because the framework's may differ in the
                // last bits and the comparison below is exact.
                double angle = PortableMath.Atan2(Math.Sqrt(1 - cos * cos), cos), inv = 1 / PortableMath.Sin(angle);
                wa = PortableMath.Sin((1 - t) * angle) * inv;
                wb = PortableMath.Sin(t * angle) * inv * sign;
            }
            var expected = new System.Numerics.Quaternion((float)(wa * a.X + wb * b.X), (float)(wa * a.Y + wb * b.Y),
                (float)(wa * a.Z + wb * b.Z), (float)(wa * a.W + wb * b.W));
            // No tolerance here: both overloads must give these very floats, also at t = 1.5,
            // which goes on past b.
            Assert.Equal(expected, PortableMath.Slerp(a, b, t, ends));
            Assert.Equal(expected, PortableMath.Slerp(a, b, t));
        }
    }
}
