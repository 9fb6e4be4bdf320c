namespace Marrowkey.Content.Audio;

/// <summary>
/// A value over time given by breakpoints (seconds, value), held flat after the last point. Pitch and cutoff
/// curves interpolate exponentially (equal ratios per second, which the ear hears as a straight glide);
/// amplitude shapes interpolate linearly.
/// </summary>
public sealed class Curve
{
    private Curve(double[] times, double[] values, bool exponential)
    {
        Times = times;
        Values = values;
        Exponential = exponential;
    }

    internal double[] Times { get; }
    internal double[] Values { get; }
    public bool Exponential { get; }

    public double Start => Values[0];

    public static Curve Constant(double value) => new([0], [value], exponential: false);

    /// <summary>Exponential glide from one value to another over the given time.</summary>
    public static Curve Exp(double from, double to, double seconds) => Through((0, from), (seconds, to));

    public static Curve Linear(double from, double to, double seconds) => LinearThrough((0, from), (seconds, to));

    /// <summary>Exponential interpolation through the points; all values must be positive.</summary>
    public static Curve Through(params (double Time, double Value)[] points) => Build(points, exponential: true);

    public static Curve LinearThrough(params (double Time, double Value)[] points) => Build(points, exponential: false);

    private static Curve Build((double Time, double Value)[] points, bool exponential)
    {
        if (points.Length == 0) throw new ArgumentException("A curve needs at least one point.", nameof(points));
        var count = points[0].Time > 0 ? points.Length + 1 : points.Length;
        var times = new double[count];
        var values = new double[count];
        var k = 0;
        if (points[0].Time > 0)
        {
            times[0] = 0;
            values[0] = points[0].Value;
            k = 1;
        }
        var last = -1.0;
        foreach (var (time, value) in points)
        {
            if (time < 0 || time <= last && k > 0)
                throw new ArgumentException("Curve points must have increasing, non-negative times.", nameof(points));
            if (exponential && !(value > 0))
                throw new ArgumentOutOfRangeException(nameof(points), "An exponential curve needs positive values.");
            if (!double.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(points), "Curve values must be finite.");
            times[k] = time;
            values[k] = value;
            last = time;
            k++;
        }
        return new Curve(times, values, exponential);
    }
}
