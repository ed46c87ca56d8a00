/*
 * Checks reading and writing members by name and by index through an Expose wrapper. A name is
 * tried as a property or field, and on a dictionary it falls back to being a key; what nothing can
 * serve ends in MissingMemberException. Results come back wrapped, so calls can be chained, and
 * wrapped values are unwrapped before they are written. The class belongs to the static state
 * collection, and one test changes the static ExposeSample.Counter and restores it.
 */
using Corbel.Utils;
using Ui.Tests.Support;

namespace Ui.Tests.Reflection;

[Collection(StaticStateCollection.Name)]
public sealed class ExposeMemberTests
{
    [Fact]
    public void Get_PropertyAndPrivateField_ReturnWrappedValues()
    {
        var wrapper = Expose.FromObject(new ExposeSample());
        Assert.Equal("plain", wrapper.Get("Label").Value);
        Assert.Equal(7, wrapper["_secret"].Value);
    }

    [Fact]
    public void Get_StaticThroughTypeWrapper_ChainsIntoMemberOfMember()
    {
        ExposeSample.Counter = 41;
        try
        {
            // Each step returns a wrapper for the next: Counter gives 41, ToString gives "41", and
            // Length gives 2.
            var length = Expose.FromType(typeof(ExposeSample))["Counter"].Call("ToString")["Length"];
            Assert.Equal(2, length.Value);
        }
        finally
        {
            // Counter is static and outlives the test, so it is reset even when the assertion
            // fails.
            ExposeSample.Counter = 0;
        }
    }

    [Fact]
    public void Get_UnknownName_ThrowsMissingMemberWithShortTypeName()
    {
        var error = Assert.Throws<MissingMemberException>(() => Expose.FromObject(new ExposeSample()).Get("Nope"));
        Assert.Contains("ExposeSample.Nope", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Get_NameOfDictionaryKey_FallsBackToIndexer()
    {
        var wrapper = Expose.FromObject(new Dictionary<string, int> { ["speed"] = 12 });
        Assert.Equal(12, wrapper.Get("speed").Value);
        // A key that is not in the dictionary is reported as a missing member, the same as an
        // unknown name on an ordinary object.
        Assert.Throws<MissingMemberException>(() => wrapper.Get("absent"));
    }

    [Fact]
    public void Get_ListIndexer_ReadsElement_WrongIndexType_ThrowsIndexerMissing()
    {
        var wrapper = Expose.FromObject(new List<string> { "a", "b" });
        Assert.Equal("b", wrapper[(object)1].Value);
        // The list has an indexer, but a double does not fit its int parameter, so this counts as
        // no matching indexer.
        var error = Assert.Throws<MissingMemberException>(() => wrapper.Get((object)1.5));
        Assert.Contains("Indexer", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Get_TypeWithoutIndexer_ThrowsIndexerMissing()
    {
        var error = Assert.Throws<MissingMemberException>(() => Expose.FromObject(new ExposeSample()).Get(new object[] { 1 }));
        Assert.Contains("Indexer", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Set_PropertyThroughTextIndexer_WritesUnwrappedValue()
    {
        var sample = new ExposeSample();
        var wrapper = Expose.FromObject(sample);
        // Label is a string, so the assignment works only if the wrapper on the right is unwrapped
        // first.
        wrapper["Label"] = Expose.FromObject("changed");
        Assert.Equal("changed", sample.Label);
    }

    [Fact]
    public void Set_PrivateField_Writes()
    {
        var sample = new ExposeSample();
        Expose.FromObject(sample).Set("_secret", 9);
        Assert.Equal(9, sample.Secret);
    }

    [Fact]
    public void Set_DictionaryKey_SetsEntryThroughBothForms()
    {
        var table = new Dictionary<string, int>();
        var wrapper = Expose.FromObject(table);
        wrapper.Set("byName", 1);
        // The cast decides the overload: typed as object, the text is an index argument and not a
        // member name.
        wrapper.Set((object)"byIndex", Expose.FromObject(2));
        Assert.Equal(1, table["byName"]);
        Assert.Equal(2, table["byIndex"]);
    }

    [Fact]
    public void Set_NothingTakesValue_ThrowsMissingMember()
    {
        var wrapper = Expose.FromObject(new ExposeSample());
        Assert.Throws<MissingMemberException>(() => wrapper.Set("Nope", 1));
        Assert.Throws<MissingMemberException>(() => wrapper.Set((object)1, 1));
    }

    [Fact]
    public void Set_ReadOnlyProperty_PassesOnRuntimeFailure()
    {
        var wrapper = Expose.FromObject(new ExposeSample());
        // ThrowsAny also accepts derived exception types, so only the failure itself is fixed
        // here, not its kind.
        Assert.ThrowsAny<Exception>(() => wrapper.Set("Secret", 3));
    }
}
