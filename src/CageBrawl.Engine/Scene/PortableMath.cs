using System.Numerics;

namespace CageBrawl.Engine.Scene;

/// Trigonometry, exponentials and rotations that give the same bits on every operating system.
/// `MathF.Sin` and its kin are handed to the platform's C library, whose last bits differ between
/// Linux, Windows and macOS, so a replay recorded on one would part from its checksum on another.
/// These use only IEEE additions, multiplications, divisions and square roots (exactly rounded
/// everywhere), evaluated in double and rounded once to float. Gameplay maths goes through here.
public static class PortableMath
{
    private const double HalfPi = 1.5707963267948966;
    // pi / 2 split so that k * HalfPiHigh is exact for the k a float angle can need.
    private const double HalfPiHigh = 1.5707963267341256;
    private const double HalfPiLow = 6.077100506506192e-11;
    private const double Ln2High = 0.6931471803691238;
    private const double Ln2Low = 1.9082149292705877e-10;
    private const double Ln2 = 0.6931471805599453;

    public static float Sin(float x) => (float)Sin((double)x);

    public static float Cos(float x) => (float)Cos((double)x);

    public static float Tan(float x)
    {
        var (s, c) = SinCos((double)x);
        return (float)(s / c);
    }

    public static float Asin(float x) => x is >= -1 and <= 1 ? (float)Atan2(x, Math.Sqrt(1.0 - (double)x * x)) : float.NaN;

    public static float Acos(float x) => x is >= -1 and <= 1 ? (float)Atan2(Math.Sqrt(1.0 - (double)x * x), x) : float.NaN;

    public static float Atan(float x) => (float)Atan((double)x);

    public static float Atan2(float y, float x) => (float)Atan2((double)y, x);

    public static float Exp(float x) => (float)Exp((double)x);

    public static float Log(float x) => (float)Log((double)x);

    /// `x` to the power `y` for the bases gameplay meets: positive ones, zero, and negative ones
    /// raised to a whole number.
    public static float Pow(float x, float y)
    {
        if (y == 0) return 1f;
        if (float.IsNaN(x) || float.IsNaN(y)) return float.NaN;
        if (x > 0) return (float)Exp(y * Log((double)x));
        if (x == 0) return y > 0 ? 0f : float.PositiveInfinity;
        if (y != MathF.Floor(y)) return float.NaN;
        double magnitude = Exp(y * Log(-(double)x));
        bool odd = MathF.Abs(y) < 16777216f && ((long)y & 1) == 1;
        return (float)(odd ? -magnitude : magnitude);
    }

    public static double Sin(double x) => SinCos(x).Sin;

    public static double Cos(double x) => SinCos(x).Cos;

    public static (double Sin, double Cos) SinCos(double x)
    {
        if (double.IsNaN(x) || double.IsInfinity(x)) return (double.NaN, double.NaN);
        double k = Math.Round(x / HalfPi);
        double r = x - k * HalfPiHigh - k * HalfPiLow;
        double s = SinKernel(r), c = CosKernel(r);
        // Which quarter turn `x` fell in; the remainder keeps its sign for negative k.
        return ((long)(k % 4 + 4) % 4) switch
        {
            0 => (s, c),
            1 => (c, -s),
            2 => (-s, -c),
            _ => (-c, s),
        };
    }

    // Taylor series on |r| <= pi / 4: the last term left out is below 1e-17.
    private static double SinKernel(double r)
    {
        double r2 = r * r;
        return r * (1 + r2 * (-1.0 / 6 + r2 * (1.0 / 120 + r2 * (-1.0 / 5040 + r2 * (1.0 / 362880 + r2 * (-1.0 / 39916800
            + r2 * (1.0 / 6227020800 + r2 * (-1.0 / 1307674368000))))))));
    }

    private static double CosKernel(double r)
    {
        double r2 = r * r;
        return 1 + r2 * (-0.5 + r2 * (1.0 / 24 + r2 * (-1.0 / 720 + r2 * (1.0 / 40320 + r2 * (-1.0 / 3628800
            + r2 * (1.0 / 479001600 + r2 * (-1.0 / 87178291200 + r2 * (1.0 / 20922789888000))))))));
    }

    public static double Atan(double x)
    {
        if (double.IsNaN(x) || x == 0) return x;
        if (x < 0) return -Atan(-x);
        if (x > 1) return HalfPi - Atan(1 / x);
        // Two half-angle steps bring x to at most tan(pi / 16), where the series converges fast.
        for (int i = 0; i < 2; i++) x /= 1 + Math.Sqrt(1 + x * x);
        double x2 = x * x, term = x, sum = x;
        for (int n = 3; n <= 39; n += 2)
        {
            term *= -x2;
            sum += term / n;
        }
        return 4 * sum;
    }

    public static double Atan2(double y, double x)
    {
        if (double.IsNaN(x) || double.IsNaN(y)) return double.NaN;
        if (x == 0)
        {
            if (y == 0) return double.IsNegative(x) ? (double.IsNegative(y) ? -Math.PI : Math.PI) : y;
            return y > 0 ? HalfPi : -HalfPi;
        }
        if (double.IsInfinity(x) || double.IsInfinity(y))
        {
            if (double.IsInfinity(y) && double.IsInfinity(x)) return (x > 0 ? Math.PI / 4 : 3 * Math.PI / 4) * Math.Sign(y);
            if (double.IsInfinity(y)) return y > 0 ? HalfPi : -HalfPi;
            return x > 0 ? 0 * y : (double.IsNegative(y) ? -Math.PI : Math.PI);
        }
        // Steeper than the diagonal: measured from the y axis, which already covers every quadrant.
        if (Math.Abs(y) > Math.Abs(x)) return Math.CopySign(HalfPi, y) - Atan(x / y);
        double a = Atan(y / x);
        if (x < 0) a += double.IsNegative(y) ? -Math.PI : Math.PI;
        return a;
    }

    public static double Exp(double x)
    {
        if (double.IsNaN(x)) return double.NaN;
        if (x > 709.78) return double.PositiveInfinity;
        if (x < -745.2) return 0;
        double k = Math.Round(x / Ln2);
        double r = x - k * Ln2High - k * Ln2Low;
        // |r| <= ln 2 / 2: the series to r^17 / 17! is exact to double.
        double term = 1, sum = 1;
        for (int n = 1; n <= 17; n++)
        {
            term *= r / n;
            sum += term;
        }
        return Math.ScaleB(sum, (int)k);
    }

    public static double Log(double x)
    {
        if (double.IsNaN(x) || x < 0) return double.NaN;
        if (x == 0) return double.NegativeInfinity;
        if (double.IsPositiveInfinity(x)) return x;
        int e = Math.ILogB(x);
        double m = Math.ScaleB(x, -e);
        if (m > 1.4142135623730951)
        {
            m /= 2;
            e++;
        }
        // log m = 2 atanh(s) with s = (m - 1) / (m + 1), |s| <= 0.1716.
        double s = (m - 1) / (m + 1), s2 = s * s, term = s, sum = s;
        for (int n = 3; n <= 31; n += 2)
        {
            term *= s2;
            sum += term / n;
        }
        return 2 * sum + e * Ln2;
    }

    /// The rotation of `angle` radians about the unit `axis`.
    public static Quaternion AxisAngle(Vector3 axis, float angle)
    {
        var (s, c) = SinCos(angle * 0.5);
        var v = axis * (float)s;
        return new Quaternion(v.X, v.Y, v.Z, (float)c);
    }

    /// Yaw about Y, pitch about X, roll about Z, applied roll first, then pitch, then yaw.
    public static Quaternion YawPitchRoll(float yaw, float pitch, float roll)
    {
        var (sr, cr) = SinCos(roll * 0.5);
        var (sp, cp) = SinCos(pitch * 0.5);
        var (sy, cy) = SinCos(yaw * 0.5);
        return new Quaternion(
            (float)(cy * sp * cr + sy * cp * sr),
            (float)(sy * cp * cr - cy * sp * sr),
            (float)(cy * cp * sr - sy * sp * cr),
            (float)(cy * cp * cr + sy * sp * sr));
    }

    /// Spherical interpolation along the shorter arc, unclamped like the framework's.
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Slerp(a, b, t, new SlerpEnds(a, b));

    /// What a spherical interpolation works out from its two ends alone (the arc between them),
    /// kept for a pair blended again and again, such as two keys of an animation curve.
    public readonly struct SlerpEnds
    {
        internal readonly double Sign, Angle, Inverse;
        internal readonly bool Near;

        public SlerpEnds(Quaternion a, Quaternion b)
        {
            double cos = (double)a.X * b.X + (double)a.Y * b.Y + (double)a.Z * b.Z + (double)a.W * b.W;
            Sign = 1;
            if (cos < 0)
            {
                cos = -cos;
                Sign = -1;
            }
            // Nearly the same rotation: a straight blend is as good and does not divide by ~0.
            Near = cos > 1 - 1e-6;
            if (Near) return;
            Angle = Atan2(Math.Sqrt(1 - cos * cos), cos);
            Inverse = 1 / Sin(Angle);
        }
    }

    /// `Slerp(a, b, t)` with the arc from `a` to `b` worked out before: the same result to the bit.
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t, in SlerpEnds ends)
    {
        double wa, wb;
        if (ends.Near)
        {
            wa = 1 - t;
            wb = t * ends.Sign;
        }
        else
        {
            wa = Sin((1 - t) * ends.Angle) * ends.Inverse;
            wb = Sin(t * ends.Angle) * ends.Inverse * ends.Sign;
        }
        return new Quaternion(
            (float)(wa * a.X + wb * b.X), (float)(wa * a.Y + wb * b.Y),
            (float)(wa * a.Z + wb * b.Z), (float)(wa * a.W + wb * b.W));
    }
}
