/*
 * Checks when host systems get their turn: by ascending Order, with ties in the order added, and
 * from the next phase on if added during one. Recorder systems write "name:phase" entries into a
 * shared journal while a headless host is stepped.
 */
using Engine.Hosting;

namespace Engine.Tests.Runtime;

public sealed class HostSystemTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { RunStartupHooks = false });
    private readonly List<string> journal = [];

    public void Dispose() => host.Dispose();

    [Fact]
    public void AddSystem_DuringAPhase_JoinsFromTheNextPhase()
    {
        var late = new Recorder("late", journal, 50);
        var added = false;
        host.AddSystem(new Recorder("adder", journal, 0)
        {
            OnFrameAction = () =>
            {
                // The action runs every frame, so the flag stops the same system from being added
                // again in the second step.
                if (!added)
                {
                    added = true;
                    host.AddSystem(late);
                }
            },
        });

        host.Step();
        // The second step shows the newcomer in a full frame, where its order of 50 puts it after
        // the adder's 0.
        host.Step();

        // The newcomer missed the frame phase it was added in, then ran in order in every later phase.
        Assert.Equal(["adder:frame", "adder:late", "late:late", "adder:frame", "late:frame", "adder:late", "late:late"], journal.Where(j => !j.EndsWith(":input", StringComparison.Ordinal)));
    }

    [Fact]
    public void Systems_RunInOrder_TiesInTheOrderAdded()
    {
        host.AddSystem(new Recorder("b", journal, 10));
        host.AddSystem(new Recorder("a", journal, -5));
        host.AddSystem(new Recorder("c", journal, 10));

        host.Step();

        // Only frame entries are compared: -5 puts "a" first, and "b" stays ahead of "c" because
        // both have 10.
        Assert.Equal(["a:frame", "b:frame", "c:frame"], journal.Where(j => j.EndsWith(":frame", StringComparison.Ordinal)));
    }

    private sealed class Recorder(string name, List<string> journal, int order) : HostSystem
    {
        public Action? OnFrameAction { get; init; }

        public override int Order => order;

        protected internal override void ReadInput() => journal.Add(name + ":input");

        protected internal override void Frame()
        {
            journal.Add(name + ":frame");
            // Runs after the entry is written, so "adder:frame" is in the journal before the new
            // system joins.
            OnFrameAction?.Invoke();
        }

        protected internal override void LateFrame() => journal.Add(name + ":late");
    }
}
