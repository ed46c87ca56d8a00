namespace Corbel.Core;

// Creating one module: register it first, then create or wait for its dependencies, then initialise it.
public abstract partial class App<M>
{
    /// <summary>
    /// Creates (or finds) the module of <paramref name="moduleLink"/> and initialises it once its dependencies have
    /// settled. Resolves with the initialised module; rejects when it cannot be created or its init fails; resolves
    /// with the module left uninitialised when a dependency that was already registered failed. A missing or blank
    /// link gives a promise rejected with "Module not found!".
    /// </summary>
    public override IPromise<IModule> CreateModule(ModuleLink? moduleLink)
    {
        if (moduleLink == null)
        {
            return Promise<IModule>.Rejected(new InvalidOperationException("Module not found!"));
        }

        var link = moduleLink!;
        var creation = Promise<IModule>.Create();
        if (HasModule(link, out var registered, out var existing))
        {
            registered!.Done(() => creation.Resolve(existing!));
            registered.Catch(e => creation.Reject(e));
            return creation;
        }

        var module = CreateAndSetUp(link, creation);
        if (module is null)
        {
            return creation;
        }

        var registryPromise = Promise.Create();
        var entry = new RegistryEntry(registryPromise, module, link);
        modules.Add(entry);

        Promise.All(CollectDependencies(entry))
            .Done(() => InitialiseRegistered(module, link, registryPromise, creation))
            .Catch(e =>
            {
                logger.LogException(e);
                logger.LogError($"Cannot resolve dependencies for module {link}");
                registryPromise.Reject(e);
                creation.Resolve(module);
            });
        return creation;
    }

    // Null (with the creation rejected) when the factory gives nothing or the new module's set-up throws.
    private IModule? CreateAndSetUp(ModuleLink link, Promise<IModule> creation)
    {
        var module = moduleFactory!.CreateModule(link);
        if (module is null)
        {
            var implementation = link.ImplementationType?.Name;
            var iface = link.InterfaceType?.Name;
            logger.Log("Cannot create module of type < b >" + implementation + "</ b > that implements < b >" + iface + "</ b >.");
            creation.Reject(new EntryPointNotFoundException(
                "Cannot create module of type <b>" + implementation + "</b> that implements <b>" + iface + "</b>."));
            return null;
        }

        try
        {
            module.SetUp(this);
        }
#pragma warning disable CA1031 // A module that cannot be set up is skipped like one that cannot be created.
        catch (Exception e)
        {
            logger.LogException(e);
            creation.Reject(e);
            return null;
        }
#pragma warning restore CA1031

        return module;
    }

    private List<IPromise> CollectDependencies(RegistryEntry entry)
    {
        var link = entry.Link;
        var dependencies = new List<IPromise>();
        foreach (var dependency in entry.Module.GetDependencies())
        {
            // Recorded before the dependency is created, so a ring closing further down already sees this edge.
            if (dependency != null)
            {
                entry.DependencyLinks.Add(dependency!);
            }

            if (HasModule(dependency, out var registered, out _))
            {
                if (ReachesThroughDependencies(dependency!, link))
                {
                    logger.LogError("Circular dependency detected: " + dependency!.ImplementationType?.Name + " and "
                        + link.ImplementationType?.Name + " depend on each other");
                    continue;
                }

                dependencies.Add(registered!);
            }
            else if (dependency == null)
            {
                logger.Log($"Cannot resolve dependency for module: {link}. Cannot find dependency!");
            }
            else
            {
                dependencies.Add(CreateDependency(dependency!, link));
            }
        }

        return dependencies;
    }

    // A freshly created dependency always counts as settled in the end, also when it failed.
    private Promise CreateDependency(ModuleLink dependency, ModuleLink link)
    {
        var settled = Promise.Create();
        CreateModule(dependency)
            .Done(created => created.Init()
                .Done(settled.Resolve)
                .Catch(e =>
                {
                    logger.LogException(e);
                    settled.Resolve();
                }))
            .Catch(e =>
            {
                logger.LogException(e);
                logger.LogError($"Cannot resolve dependency {dependency} for module {link}");
                settled.Resolve();
            });
        return settled;
    }

    private void InitialiseRegistered(IModule module, ModuleLink link, Promise registryPromise, Promise<IModule> creation)
    {
        IPromise init;
        try
        {
            init = module.Init();
        }
#pragma warning disable CA1031 // An init that throws counts as an init that failed.
        catch (Exception e)
        {
            init = Promise.Rejected(e);
        }
#pragma warning restore CA1031

        init.Done(() =>
            {
                creation.ReportProgress(1f);
                creation.Resolve(module);
                registryPromise.Resolve();
                if (debugMode)
                {
                    logger.Log($"{module.GetType().FullName} initialized");
                }
            })
            .Catch(e =>
            {
                logger.LogException(e);
                registryPromise.Reject(e);
                logger.LogError($"Cannot resolve dependencies for module {link}");
                creation.Reject(e);
            });
    }

    // True when the registered module of `from` depends, directly or through other registered modules, on `target`.
    // A direct mutual pair is the shortest case; a longer ring would otherwise wait on itself for ever. It walks the
    // dependency links recorded at registration rather than asking the modules again.
    private bool ReachesThroughDependencies(ModuleLink from, ModuleLink target)
    {
        var visited = new HashSet<RegistryEntry>(ReferenceEqualityComparer.Instance);
        var pending = new Stack<ModuleLink>();
        pending.Push(from);
        while (pending.Count > 0)
        {
            var entry = FindEntry(pending.Pop());
            if (entry is null || !visited.Add(entry))
            {
                continue;
            }

            foreach (var next in entry.DependencyLinks)
            {
                if (SameModule(next, target))
                {
                    return true;
                }

                pending.Push(next);
            }
        }

        return false;
    }

    private RegistryEntry? FindEntry(ModuleLink link)
    {
        foreach (var entry in modules)
        {
            if (SameModule(entry.Link, link))
            {
                return entry;
            }
        }

        return null;
    }

    private static bool SameModule(ModuleLink a, ModuleLink b) =>
        a.ImplementationType == b.ImplementationType && a.InterfaceType == b.InterfaceType;
}
