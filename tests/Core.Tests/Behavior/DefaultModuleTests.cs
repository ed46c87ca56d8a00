using Corbel.Core;

namespace Core.Tests.Behavior;

public sealed class DefaultModuleTests
{
    public interface IMarkedService : IModule
    {
    }

    public interface IUnmarkedService : IModule
    {
    }

    public class PlainMarkedService : DummyModule, IMarkedService, IUnmarkedService
    {
    }

    [DefaultModule]
    public sealed class ChosenMarkedService : DummyModule, IMarkedService
    {
    }

    // The mark belongs to the class that carries it, not to classes derived from it.
    public sealed class DerivedFromPlain : PlainMarkedService
    {
    }

    [Fact]
    public void FindDefaultModuleImplementation_PicksTheMarkedClassOverEarlierUnmarkedOnes()
    {
        Assert.Equal(typeof(ChosenMarkedService), RuntimeModuleFactory.FindDefaultModuleImplementation(typeof(IMarkedService)));
    }

    [Fact]
    public void FindDefaultModuleImplementation_NoMarkedImplementation_GivesNone()
    {
        Assert.Null(RuntimeModuleFactory.FindDefaultModuleImplementation(typeof(IUnmarkedService)));
    }

    [Fact]
    public void FileHelper_StreamingAssetsPath_IsTheAndroidPackageAddress()
    {
        var path = FileHelper.GetStreamingAssetsPath("levels.json");

        Assert.StartsWith("jar:file://", path, StringComparison.Ordinal);
        Assert.EndsWith("/!assets/levels.json", path, StringComparison.Ordinal);
    }
}
