using Engine.Hosting;
using Engine.Logging;
using Engine.Objects;

namespace Engine.Scenes;

/// <summary>
/// The host's scenes: the build list, the loaded scenes, the active scene (where new objects go)
/// and the persistent scene that survives every load. Loads and unloads are queued and run in
/// order at the end of frames; a held load blocks those behind it.
/// </summary>
public sealed class SceneManager
{
    private readonly List<SceneEntry> buildList;
    private readonly List<Scene> loaded = [];
    private readonly List<SceneOperation> queue = [];
    private readonly Lifecycle lifecycle;
    private readonly ISceneReader? reader;
    private Scene active;

    internal SceneManager(IEnumerable<SceneEntry> buildList, ISceneReader? reader, Lifecycle lifecycle)
    {
        this.buildList = [.. buildList];
        this.reader = reader;
        this.lifecycle = lifecycle;
        PersistentScene = new Scene("Persistent", -1, null) { IsLoaded = true };
        PrototypeScene = new Scene("Prototypes", -1, null) { IsLoaded = true };
        active = CreatePlaceholder();
    }

    /// <summary>Raised when a scene has been loaded and its objects created.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised when a scene has been unloaded.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Raised when the active scene changes, with the old and the new one.</summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;

    /// <summary>Objects marked persistent live here; it is never unloaded.</summary>
    public Scene PersistentScene { get; }

    /// <summary>
    /// Holds template prototypes: built hierarchies kept inactive for reading and copying. It is
    /// never searched, never active and never unloaded before shutdown.
    /// </summary>
    internal Scene PrototypeScene { get; }

    /// <summary>The scene new objects are created in.</summary>
    public Scene ActiveScene => active;

    public IReadOnlyList<SceneEntry> BuildList => buildList;

    /// <summary>The loaded scenes in load order, without the persistent scene.</summary>
    public IReadOnlyList<Scene> LoadedScenes => loaded;

    /// <summary>True while any load or unload is queued or running.</summary>
    public bool IsBusy => queue.Count > 0;

    public bool IsLoaded(int buildIndex) => GetSceneByBuildIndex(buildIndex) is not null;

    public Scene? GetSceneByBuildIndex(int buildIndex) => loaded.Find(s => s.BuildIndex == buildIndex);

    public Scene? GetSceneByName(string name) => loaded.Find(s => s.Name == name);

    /// <summary>The build index of a scene by name, or -1.</summary>
    public int BuildIndexOf(string name) => buildList.FindIndex(e => e.Name == name);

    /// <summary>Makes a loaded scene the active one; false for an unloaded scene.</summary>
    public bool SetActiveScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!scene.IsLoaded || scene == PersistentScene)
        {
            return false;
        }

        if (scene != active)
        {
            var old = active;
            active = scene;
            HandlerGuard.Invoke(ActiveSceneChanged, old, scene);
        }

        return true;
    }

    /// <summary>Queues the load of the scene at <paramref name="buildIndex"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The index is not in the build list.</exception>
    public SceneOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        if ((uint)buildIndex >= (uint)buildList.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"The build list has {buildList.Count} scenes; there is no scene {buildIndex}.");
        }

        var op = new SceneOperation(buildList[buildIndex], buildIndex, isUnload: false) { Stage = mode == LoadSceneMode.Single ? 100 : 0 };
        queue.Add(op);
        return op;
    }

    /// <summary>
    /// Loads the scene at <paramref name="buildIndex"/> at once, in place of every loaded scene: the host's
    /// first scene, which stands before the first frame so that the first frame drawn shows it.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The index is not in the build list.</exception>
    internal SceneOperation LoadSceneNow(int buildIndex)
    {
        if ((uint)buildIndex >= (uint)buildList.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"The build list has {buildList.Count} scenes; there is no scene {buildIndex}.");
        }

        var op = new SceneOperation(buildList[buildIndex], buildIndex, isUnload: false) { Stage = 101 };
        Activate(op, single: true);
        return op;
    }

    /// <summary>Queues the load of a scene of the build list by name.</summary>
    public SceneOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        var index = BuildIndexOf(name);
        if (index < 0)
        {
            throw new ArgumentException($"No scene named '{name}' is in the build list.", nameof(name));
        }

        return LoadSceneAsync(index, mode);
    }

    /// <summary>Loads a scene by name in place of every loaded scene (done within the next frame).</summary>
    public SceneOperation LoadScene(string name) => LoadSceneAsync(name, LoadSceneMode.Single);

    /// <summary>Queues the unload of the loaded scene at <paramref name="buildIndex"/>; null when it is not loaded.</summary>
    public SceneOperation? UnloadSceneAsync(int buildIndex)
    {
        var scene = GetSceneByBuildIndex(buildIndex);
        return scene is null ? null : UnloadSceneAsync(scene);
    }

    public SceneOperation? UnloadSceneAsync(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!scene.IsLoaded || scene == PersistentScene)
        {
            return null;
        }

        var op = new SceneOperation(null, scene.BuildIndex, isUnload: true) { Scene = scene };
        queue.Add(op);
        return op;
    }

    /// <summary>Finds an active object by name anywhere, or by a path from a root ("Root/Child").</summary>
    public GameObject? FindObject(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        var slash = nameOrPath.IndexOf('/', StringComparison.Ordinal);
        foreach (var scene in AllScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                GameObject? found;
                if (slash >= 0)
                {
                    found = root.Name == nameOrPath[..slash] ? root.Transform.Find(nameOrPath[(slash + 1)..])?.GameObject : null;
                }
                else
                {
                    found = FindInTree(root, nameOrPath);
                }

                if (found is { ActiveInHierarchy: true })
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>The loaded scenes and then the persistent scene.</summary>
    public IEnumerable<Scene> AllScenes()
    {
        foreach (var scene in loaded)
        {
            yield return scene;
        }

        yield return PersistentScene;
    }

    /// <summary>Moves queued operations on by one stage; runs at the end of every frame.</summary>
    internal void Process()
    {
        while (queue.Count > 0)
        {
            var op = queue[0];
            if (op.IsUnload)
            {
                // A scene asked to unload twice, or replaced by a single load meanwhile, is gone already.
                if (op.Scene!.IsLoaded)
                {
                    Unload(op.Scene);
                }

                queue.RemoveAt(0);
                op.Complete();
                continue;
            }

            // Stage 0/100: reading (one frame). Stage 1/101: ready, waiting for activation.
            if (op.Stage is 0 or 100)
            {
                op.Progress = 0.5f;
                op.Stage++;
                return;
            }

            op.Progress = 0.9f;
            if (!op.AllowActivation)
            {
                return;
            }

            queue.RemoveAt(0);
            Activate(op, single: op.Stage >= 100);
        }
    }

    /// <summary>Unloads every scene at once (host shutdown).</summary>
    internal void UnloadAll()
    {
        queue.Clear();
        foreach (var scene in loaded.ToArray())
        {
            Unload(scene);
        }

        DestroyRoots(PersistentScene);
        DestroyRoots(PrototypeScene);
    }

    private void Activate(SceneOperation op, bool single)
    {
        if (single)
        {
            foreach (var scene in loaded.ToArray())
            {
                Unload(scene);
            }
        }

        var entry = op.Entry!;
        var sceneToLoad = new Scene(entry.Name, op.BuildIndex, entry.Path) { IsLoaded = true };
        op.Scene = sceneToLoad;
        loaded.Add(sceneToLoad);
        if (single || active.BuildIndex < 0)
        {
            SetActiveScene(sceneToLoad);
            RemovePlaceholders();
        }

        var previousActive = active;
        var roots = new List<GameObject>();
        using (lifecycle.DeferCreation(roots))
        {
            // Objects made while the scene is built belong to it, whatever scene is active.
            active = sceneToLoad;
            try
            {
                if (entry.Builder is not null)
                {
                    entry.Builder(sceneToLoad);
                }
                else if (reader is not null)
                {
                    reader.Read(entry.Path!, sceneToLoad);
                }
                else
                {
                    Log.Error($"Cannot load scene '{entry.Name}' from '{entry.Path}': the host has no scene reader.");
                }
            }
#pragma warning disable CA1031 // A broken scene is reported; what it built so far stays.
            catch (Exception e)
            {
                Log.Error($"Scene '{entry.Name}' ({entry.Path}) failed to load: {e.Message}");
                Log.Exception(e);
            }
#pragma warning restore CA1031
            finally
            {
                active = previousActive.IsLoaded ? previousActive : sceneToLoad;
            }

            roots.AddRange(sceneToLoad.RootObjects);
        }

        HandlerGuard.Invoke(SceneLoaded, sceneToLoad);
        op.Complete();
    }

    private void Unload(Scene scene)
    {
        loaded.Remove(scene);
        if (scene == active)
        {
            // Chosen before the teardown, so objects that destruction callbacks create land in a
            // scene that stays loaded.
            var old = active;
            active = loaded.Count > 0 ? loaded[0] : CreatePlaceholder();
            HandlerGuard.Invoke(ActiveSceneChanged, old, active);
        }

        DestroyRoots(scene);
        scene.IsLoaded = false;
        // Whatever the callbacks still put into this scene by name; nothing more can join it now.
        DestroyRoots(scene);
        HandlerGuard.Invoke(SceneUnloaded, scene);
    }

    private void DestroyRoots(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray())
        {
            lifecycle.DestroyNow(root);
        }
    }

    private Scene CreatePlaceholder()
    {
        var placeholder = new Scene("Untitled", -1, null) { IsLoaded = true };
        loaded.Add(placeholder);
        return placeholder;
    }

    private void RemovePlaceholders()
    {
        foreach (var scene in loaded.ToArray())
        {
            if (scene.BuildIndex < 0 && scene != active && scene.RootCount == 0)
            {
                scene.IsLoaded = false;
                loaded.Remove(scene);
            }
        }
    }

    private static GameObject? FindInTree(GameObject go, string name)
    {
        if (go.Name == name && go.ActiveInHierarchy)
        {
            return go;
        }

        foreach (var child in go.Transform.ChildList)
        {
            var found = FindInTree(child.GameObject, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
