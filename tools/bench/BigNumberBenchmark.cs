/*
 * Times two conversions of numbers at four sizes, then two oversized inputs, printing a line for
 * each. Run hands a label and a delegate to Measure, which times five calls and reports their
 * median and range. Measure catches nothing, so an exception from an operation ends the whole
 * benchmark.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Corbel.Core;

namespace Bench;

/// <summary>Cost of showing and packing big numbers by their size, and of refusing oversized outside input.</summary>
public sealed class BigNumberBenchmark : IBenchmark
{
    private const int RUNS = 5;

    public string Name => "bignumbers";

    public string Description => "display and packing of values of 1e3 to 1e6 digits, and oversized text and compact input (ms)";

    public void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        foreach (var digits in new[] { 1_000, 10_000, 100_000, 1_000_000 })
        {
            // The power has digits - 1 zeros, so the product has exactly the wanted length: for
            // 1,000, a 7 and 999 zeros.
            var value = BigInteger.Pow(10, digits - 1) * 7;
            var run = 0;
            // A new value each run: the display caches the texts it made.
            Measure(output, $"ToPrettyString, {digits} digits", () => (value + run++).ToPrettyString());
            Measure(output, $"ToCompressedInt, {digits} digits", () => new BigNumber(value).ToCompressedInt());
        }

        var millionDigitText = new string('7', 1_000_000);
        Measure(output, "parse of a 1e6-digit text (refused)", () => new BigNumber { stringValue = millionDigitText }.Value.ToString(CultureInfo.InvariantCulture));
        Measure(output, "FromCompressedInt(999999999).ToString() (refused)", () => BigNumber.FromCompressedInt(999999999).ToString());
    }

    private static void Measure(TextWriter output, string label, Func<object> operation)
    {
        var times = new double[RUNS];
        for (var i = 0; i < RUNS; i++)
        {
            var watch = Stopwatch.StartNew();
            GC.KeepAlive(operation());
            times[i] = watch.Elapsed.TotalMilliseconds;
        }

        Array.Sort(times);
        // Index 2 of the five sorted times is the median; a slow, unwarmed first run widens the
        // range but hardly moves it.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {label,-52} median {times[RUNS / 2],9:F2} ms  range {times[0]:F2}-{times[^1]:F2}"));
    }
}
