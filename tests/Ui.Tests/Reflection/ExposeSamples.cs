/*
 * Supplies the types that the Expose tests reflect over. ExposeSample offers private, static,
 * generic and throwing members; Meters and Tolerant bring their own operators, while Opaque has
 * none. The twin types repeat one simple name in two namespaces so that a lookup by that name is
 * ambiguous. Counter is the only static state, so a test that sets it has to put it back.
 */
namespace Ui.Tests.Reflection
{
    /// <summary>A small class with members of every kind the wrapper reaches.</summary>
    public sealed class ExposeSample
    {
        private int _secret = 7;

        public ExposeSample() { }

        /// <summary>
        /// Being private, this constructor can be reached from the tests only through reflection.
        /// </summary>
        private ExposeSample(string label) => Label = label;

        public string Label { get; set; } = "plain";

        public static int Counter { get; set; }

        public Func<int, int>? Doubler;

        /// <summary>
        /// Reads the private field, so a test can confirm a reflected write without using
        /// reflection again. It has no setter, so writing to it must fail.
        /// </summary>
        public int Secret => _secret;

        public int Add(int a, int b) => a + b;

        public string Describe(object value) => $"object:{value}";

        public T Echo<T>(T value) => value;

        /// <summary>
        /// The result names both type arguments, which makes the inferred types visible: Pair(1,
        /// "a") gives "Int32/String:1/a".
        /// </summary>
        public string Pair<TFirst, TSecond>(TFirst first, TSecond second) => $"{typeof(TFirst).Name}/{typeof(TSecond).Name}:{first}/{second}";

        public int Throws() => throw new InvalidOperationException("inside");

        public static string Shout(string text) => text.ToUpperInvariant();

        public static string Tagged(ExposeSample sample, string suffix) => sample.Label + suffix;
    }

    /// <summary>A value type with its own operators, to show they win over the decimal fallback.</summary>
    public readonly record struct Meters(int Amount)
    {
        public static Meters operator +(Meters l, Meters r) => new(l.Amount + r.Amount);
        public static Meters operator -(Meters l, Meters r) => new(l.Amount - r.Amount);
        public static bool operator >(Meters l, Meters r) => l.Amount > r.Amount;
        public static bool operator <(Meters l, Meters r) => l.Amount < r.Amount;
    }

    /// <summary>Neither comparable nor a number.</summary>
    public sealed class Opaque
    {
    }
}

namespace Ui.Tests.Reflection.First
{
    public sealed class ExposeTwin
    {
    }

    /// <summary>
    /// Shares its simple name with a type that has no namespace.
    /// </summary>
    public sealed class ExposeSharedName
    {
    }
}

namespace Ui.Tests.Reflection.Second
{
    public sealed class ExposeTwin
    {
    }
}

namespace Ui.Tests.Reflection
{
    /// <summary>Its == operator is looser than its Equals, so the test shows which one decided.</summary>
#pragma warning disable CS0660, CS0661 // Equals stays the default on purpose: only the operator treats near values as equal.
    public sealed class Tolerant(int amount)
#pragma warning restore CS0660, CS0661
    {
        public int Amount { get; } = amount;

        /// <summary>
        /// A null on either side gives false, even when both are null. The relation does not chain:
        /// 1 equals 2 and 2 equals 3, but 1 does not equal 3. The is patterns do not call this
        /// operator, so it cannot recurse.
        /// </summary>
        public static bool operator ==(Tolerant? l, Tolerant? r) => l is not null && r is not null && Math.Abs(l.Amount - r.Amount) <= 1;

        public static bool operator !=(Tolerant? l, Tolerant? r) => !(l == r);
    }
}
