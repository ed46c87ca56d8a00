/*
 * Reflection finds the start-up methods of one phase and calls them. CandidateAssemblies narrows
 * the loaded assemblies to those worth scanning, and Run takes such a sequence, sorts it and scans
 * it completely before invoking anything. No state is kept between calls, so each Run scans again
 * and a repeated phase runs its hooks again.
 */
using System.Reflection;
using Engine.Logging;

namespace Engine.Hosting;

/// <summary>Finds and runs the <see cref="StartupHookAttribute"/> methods of the loaded assemblies.</summary>
internal static class StartupHooks
{
    public static void Run(StartupPhase phase, IEnumerable<Assembly> assemblies)
    {
        var hooks = new List<MethodInfo>();
        foreach (var assembly in assemblies.OrderBy(a => a.GetName().Name, StringComparer.Ordinal))
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                // Types that failed to load are null in this array; dropping them keeps the hooks
                // of the types that did load.
                types = [.. e.Types.Where(t => t is not null).Cast<Type>()];
            }

            foreach (var type in types.OrderBy(t => t.FullName, StringComparer.Ordinal))
            {
                foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic).OrderBy(m => m.Name, StringComparer.Ordinal))
                {
                    var attribute = method.GetCustomAttribute<StartupHookAttribute>();
                    if (attribute is null || attribute.Phase != phase)
                    {
                        continue;
                    }

                    // ContainsGenericParameters also rejects a plain method inside an open generic
                    // type, since Invoke needs concrete type arguments.
                    if (method.GetParameters().Length != 0 || method.ContainsGenericParameters)
                    {
                        Log.Error($"Start-up hook {type.FullName}.{method.Name} must be static and take no parameters; skipped.");
                        continue;
                    }

                    hooks.Add(method);
                }
            }
        }

        foreach (var hook in hooks)
        {
            try
            {
                hook.Invoke(null, null);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                // Invoke wraps what the hook threw, so the inner exception is logged, and the
                // remaining hooks still run.
                Log.Exception(e.InnerException);
            }
        }
    }

    /// <summary>The loaded assemblies that can hold hooks: those that reference the engine, and the engine.</summary>
    public static IEnumerable<Assembly> CandidateAssemblies()
    {
        var engine = typeof(StartupHooks).Assembly;
        var engineName = engine.GetName().Name;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            // The engine does not reference itself, so the reference test below would miss it.
            if (assembly == engine || assembly.IsDynamic)
            {
                if (assembly == engine)
                {
                    yield return assembly;
                }

                continue;
            }

            // Only direct references count, matched by simple name whatever the version.
            if (assembly.GetReferencedAssemblies().Any(r => r.Name == engineName))
            {
                yield return assembly;
            }
        }
    }
}
