using System.Text.Json;

namespace Backend.Faults;

/// <summary>
/// The fault rules of a server, changeable while it runs (tests add and clear rules between requests).
/// Thread-safe: requests consult it from the thread pool.
/// </summary>
public sealed class FaultPlan
{
    private static readonly JsonSerializerOptions FileOptions = new() { PropertyNameCaseInsensitive = true, MaxDepth = 32 };

    private readonly object gate = new();
    private readonly List<Entry> entries = [];

    public FaultPlan()
    {
    }

    public FaultPlan(IEnumerable<FaultRule> rules)
    {
        foreach (var rule in rules)
        {
            Add(rule);
        }
    }

    /// <summary>Reads a JSON array of rules (the same names as the properties, any case).</summary>
    public static FaultPlan Load(string path)
    {
        var rules = JsonSerializer.Deserialize<List<FaultRule>>(File.ReadAllText(path), FileOptions)
            ?? throw new BackendStartException($"The fault file {path} holds no rules.");
        return new FaultPlan(rules);
    }

    public void Add(FaultRule rule)
    {
        ArgumentNullException.ThrowIfNull(rule);
        lock (gate)
        {
            entries.Add(new Entry(rule));
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            entries.Clear();
        }
    }

    /// <summary>The rules that fire for this request, each counted once; empty when none does.</summary>
    internal IReadOnlyList<FaultRule> Fire(string operation, string? script)
    {
        lock (gate)
        {
            List<FaultRule>? fired = null;
            foreach (var entry in entries)
            {
                if (!entry.Rule.Matches(operation, script) || entry.Exhausted)
                {
                    continue;
                }

                if (entry.Rule.Probability < 1.0 && entry.Random.NextDouble() >= entry.Rule.Probability)
                {
                    continue;
                }

                entry.Fired++;
                (fired ??= []).Add(entry.Rule);
            }

            return fired ?? (IReadOnlyList<FaultRule>)[];
        }
    }

    private sealed class Entry(FaultRule rule)
    {
        public FaultRule Rule { get; } = rule;

        public Random Random { get; } = new(rule.Seed);

        public int Fired { get; set; }

        public bool Exhausted => Rule.Times > 0 && Fired >= Rule.Times;
    }
}
