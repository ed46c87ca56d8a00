/*
 * Checks which class RuntimeModuleFactory picks as the default for a module interface: the one
 * that carries the DefaultModule attribute itself. The nested interfaces and classes are the
 * candidates it searches, and one test adds another at run time. A last test checks the address
 * FileHelper builds for a packaged asset.
 */
using Corbel.Core;

namespace Core.Tests.Behavior;

public sealed class DefaultModuleTests
{
    public interface IMarkedService : IModule
    {
    }

    /// <summary>
    /// Implemented only by PlainMarkedService and the class derived from it, neither of which is
    /// marked, so the search gives null.
    /// </summary>
    public interface IUnmarkedService : IModule
    {
    }

    /// <summary>
    /// Has no implementation until the last search test emits one.
    /// </summary>
    public interface ILaterService : IModule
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
    public void FindDefaultModuleImplementation_LibraryLoadedAfterTheFirstSearch_ItsMarkedClassIsFound()
    {
        // The first search lists the types of the libraries loaded so far.
        Assert.Null(RuntimeModuleFactory.FindDefaultModuleImplementation(typeof(ILaterService)));

        // The assembly exists only in memory, and the GUID gives it a name no loaded one has.
        var library = System.Reflection.Emit.AssemblyBuilder.DefineDynamicAssembly(new System.Reflection.AssemblyName("LaterLibrary" + Guid.NewGuid().ToString("N")), System.Reflection.Emit.AssemblyBuilderAccess.Run);
        var type = library.DefineDynamicModule("Later").DefineType("LaterService", System.Reflection.TypeAttributes.Public | System.Reflection.TypeAttributes.Sealed, typeof(DummyModule), [typeof(ILaterService)]);
        // Puts the mark on the emitted class; without it the second search would give null again.
        type.SetCustomAttribute(new System.Reflection.Emit.CustomAttributeBuilder(typeof(DefaultModuleAttribute).GetConstructor(Type.EmptyTypes)!, []));
        type.DefineDefaultConstructor(System.Reflection.MethodAttributes.Public);
        var made = type.CreateType();

        // The first null must not stick: the factory has to look at assemblies loaded since its
        // last search.
        Assert.Equal(made, RuntimeModuleFactory.FindDefaultModuleImplementation(typeof(ILaterService)));
    }

    [Fact]
    public void FileHelper_StreamingAssetsPath_IsTheAndroidPackageAddress()
    {
        var path = FileHelper.GetStreamingAssetsPath("levels.json");

        // Only the start and the end are fixed here; the package path between them is left open.
        Assert.StartsWith("jar:file://", path, StringComparison.Ordinal);
        Assert.EndsWith("/!assets/levels.json", path, StringComparison.Ordinal);
    }
}
