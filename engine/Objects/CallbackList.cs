namespace Engine.Objects;

/// <summary>
/// Components that receive one callback, in the order they went live. Safe to change while it is
/// walked: removals leave a hole that is compacted after the walk, additions join the next walk.
/// Outside a walk holes are compacted once they are half the list, so removing many members (a
/// scene unload) costs linear time, not quadratic. Does not allocate once its capacity has grown.
/// </summary>
internal sealed class CallbackList
{
    private readonly List<Component?> items = [];
    private readonly Dictionary<Component, int> indices = new(ReferenceEqualityComparer.Instance);
    private int walking;
    private int holes;

    public int Count => indices.Count;

    public void Add(Component component)
    {
        if (indices.ContainsKey(component))
        {
            return;
        }

        indices[component] = items.Count;
        items.Add(component);
    }

    public void Remove(Component component)
    {
        if (!indices.Remove(component, out var index))
        {
            return;
        }

        items[index] = null;
        holes++;
        if (walking == 0 && holes * 2 >= items.Count)
        {
            Compact();
        }
    }

    /// <summary>Calls <paramref name="action"/> on each member present when the walk began and still present.</summary>
    public void ForEach(Action<Component> action)
    {
        var count = items.Count;
        walking++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var c = items[i];
                if (c is not null)
                {
                    action(c);
                }
            }
        }
        finally
        {
            walking--;
            if (walking == 0 && holes > 0)
            {
                Compact();
            }
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < items.Count; read++)
        {
            var c = items[read];
            if (c is null)
            {
                continue;
            }

            items[write] = c;
            indices[c] = write;
            write++;
        }

        items.RemoveRange(write, items.Count - write);
        holes = 0;
    }
}
