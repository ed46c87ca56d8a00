/*
 * Reads an assembly's metadata from disk without loading it, to tell whether the JIT may optimise
 * it and whether it holds precompiled code. Of looks through the assembly-level attributes for
 * DebuggableAttribute and decodes its constructor arguments from the raw blob; without that
 * attribute the assembly counts as optimised. StartupBenchmark runs this over the play build's
 * assemblies before it times anything.
 */
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Bench.Startup;

/// <summary>Whether an assembly on disk was compiled with optimisations and whether it carries ReadyToRun code.</summary>
internal readonly record struct AssemblyCheck(string Name, bool Optimised, bool ReadyToRun)
{
    // DebuggingModes.DisableOptimizations: set by the compiler in a build without optimisations.
    private const int DISABLE_OPTIMIZATIONS = 0x100;

    public static AssemblyCheck Of(string path)
    {
        using var stream = File.OpenRead(path);
        using var pe = new PEReader(stream);
        var metadata = pe.GetMetadataReader();
        var readyToRun = pe.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
        var optimised = true;
        foreach (var handle in metadata.GetAssemblyDefinition().GetCustomAttributes())
        {
            var attribute = metadata.GetCustomAttribute(handle);
            if (attribute.Constructor.Kind != HandleKind.MemberReference)
            {
                continue;
            }

            var constructor = metadata.GetMemberReference((MemberReferenceHandle)attribute.Constructor);
            if (constructor.Parent.Kind != HandleKind.TypeReference
                || metadata.GetString(metadata.GetTypeReference((TypeReferenceHandle)constructor.Parent).Name) != "DebuggableAttribute")
            {
                continue;
            }

            // The parameter count tells the attribute's two constructors apart: one DebuggingModes
            // value, or two booleans.
            var signature = metadata.GetBlobReader(constructor.Signature);
            signature.ReadSignatureHeader();
            var parameters = signature.ReadCompressedInteger();
            var value = metadata.GetBlobReader(attribute.Value);
            // Skips the two-byte prolog of a custom attribute value; the arguments follow it in
            // constructor order.
            value.ReadUInt16();
            if (parameters == 1)
            {
                // A value of 0x107 has the 0x100 bit set and gives false; 0x2 gives true.
                optimised = (value.ReadInt32() & DISABLE_OPTIMIZATIONS) == 0;
            }
            else
            {
                // (isJITTrackingEnabled, isJITOptimizerDisabled)
                value.ReadBoolean();
                optimised = !value.ReadBoolean();
            }
        }

        return new AssemblyCheck(Path.GetFileNameWithoutExtension(path), optimised, readyToRun);
    }
}
