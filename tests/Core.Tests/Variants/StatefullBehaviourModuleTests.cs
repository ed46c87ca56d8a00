/*
 * Tests modules that keep a state object in the application's record store. Make builds a module
 * on a new object and hands it a FakeApp carrying a MemoryRecords store; reading State then loads
 * the record or creates the default, and SaveState writes it back. Tests look at the store's texts
 * and write count to see when that happens. Records are keyed by state class, so different modules
 * with the same state class read the same one.
 */
using Corbel.Core;
using Core.Tests.Support;
using Engine.Hosting;
using Engine.Objects;

namespace Core.Tests.Variants;

[Collection(StaticStateCollection.Name)]
public sealed class StatefullBehaviourModuleTests
{
    /// <summary>
    /// The level tells where a state came from: 1 is the class default, 7 the seeded default, and
    /// 12 a stored record.
    /// </summary>
    public sealed class Progress
    {
        public int level = 1;
        public string name = "";
    }

    public sealed class ProgressModule : StatefullBehaviourModule<Progress>
    {
    }

    public sealed class SeededProgressModule : StatefullBehaviourModule<Progress>
    {
        protected override Progress GetDefaultState() => new() { level = 7, name = "seeded" };
    }

    /// <summary>
    /// Each call makes a separate module with no state loaded, so a second Make on the same store
    /// shows what was really saved. A null store gives an application without one.
    /// </summary>
    private static T Make<T>(MemoryRecords? store)
        where T : BehaviourModule, new()
    {
        var module = new GameObject(typeof(T).Name).AddComponent<T>();
        module.SetUp(new FakeApp { Serializator = store });
        return module;
    }

    [Fact]
    public void State_NoStoredRecord_ReturnsDefaultAndWritesItAtOnce()
    {
        using var host = new HeadlessHost();
        var store = new MemoryRecords();
        var module = Make<SeededProgressModule>(store);

        var state = module.State;

        Assert.NotNull(state);
        Assert.Equal(7, state.level);
        Assert.Equal(1, store.Writes);
        Assert.Equal(7, store.Deserialize<Progress>()!.level);
        // The second read returns the same object and writes nothing, so the default is stored
        // only once.
        Assert.Same(state, module.State);
        Assert.Equal(1, store.Writes);
    }

    [Fact]
    public void State_StoredRecord_IsReadAndSharedByModulesOfTheSameStateClass()
    {
        using var host = new HeadlessHost();
        var store = new MemoryRecords();
        store.Serialize(new Progress { level = 12, name = "kept" });
        // Taken after seeding, because that Serialize call has already raised the count to 1.
        var writesBefore = store.Writes;

        var first = Make<ProgressModule>(store);
        var second = Make<SeededProgressModule>(store);

        Assert.Equal(12, first.State!.level);
        // The seeded module would default to the name "seeded", so "kept" shows that a stored
        // record wins over GetDefaultState.
        Assert.Equal("kept", second.State!.name);
        Assert.Equal(writesBefore, store.Writes);
    }

    [Fact]
    public void SaveState_WritesChangesOverTheStoredRecord()
    {
        using var host = new HeadlessHost();
        var store = new MemoryRecords();
        var module = Make<ProgressModule>(store);

        // Reading State has already stored the default level 1, so SaveState must overwrite an
        // existing record for the new module to see 5.
        module.State!.level = 5;
        module.SaveState();

        Assert.Equal(5, Make<ProgressModule>(store).State!.level);
    }

    [Fact]
    public void State_UnreadableRecord_IsNullUntilSaveStateReplacesItWithTheDefault()
    {
        using var host = new HeadlessHost();
        var store = new MemoryRecords();
        // The store looks records up by short class name, so the broken text has to go under
        // exactly this key.
        store.Texts[nameof(Progress)] = "{ not json";
        var module = Make<SeededProgressModule>(store);

        Assert.Null(module.State);
        // Reading leaves the broken text alone; only the SaveState below replaces it, with the
        // default of level 7.
        Assert.Equal("{ not json", store.Texts[nameof(Progress)]);

        module.SaveState();

        Assert.Equal(7, module.State!.level);
        Assert.Equal(7, store.Deserialize<Progress>()!.level);
    }

    [Fact]
    public void State_ApplicationWithoutRecordStore_ThrowsNamingTheModule()
    {
        using var host = new HeadlessHost();
        var module = Make<ProgressModule>(null);

        // Make has already run SetUp without an error; the exception comes only when State is
        // read.
        var error = Assert.Throws<InvalidOperationException>(() => module.State);
        Assert.Contains(nameof(ProgressModule), error.Message, StringComparison.Ordinal);
    }
}
