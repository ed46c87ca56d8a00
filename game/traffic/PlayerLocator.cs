using Engine.Hosting;
using Engine.Objects;

/// <summary>
/// Finds the bike for traffic: the topmost active object tagged "Player" in the loaded scenes. The bike is
/// kept while it stays alive, active and tagged; while there is none, the scenes are searched at most once a frame,
/// so spawners and cars that wait for the bike every frame share one search.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class PlayerLocator : HostSystem
#pragma warning restore CA1050
{
    /// <summary>The tag of the bike's objects.</summary>
    public const string PLAYER_TAG = "Player";

    private Transform? _player;
    private long _searchedFrame = -1;

    /// <summary>The bike's transform on the current host, or null while there is no bike.</summary>
    public static Transform? PlayerTransform => EngineHost.Current.GetOrAddSystem(static () => new PlayerLocator()).Locate();

    private Transform? Locate()
    {
        if (_player is { IsDestroyed: false } kept && kept.GameObject.ActiveInHierarchy && kept.GameObject.CompareTag(PLAYER_TAG))
        {
            return kept;
        }

        _player = null;
        var frame = Host.Time.FrameCount;
        if (frame == _searchedFrame)
        {
            return null;
        }

        _searchedFrame = frame;
        foreach (var scene in Host.Scenes.AllScenes())
        {
            var roots = scene.RootObjects;
            for (var i = 0; i < roots.Count && _player is null; i++)
            {
                _player = Search(roots[i].Transform);
            }

            if (_player is not null)
            {
                break;
            }
        }

        return _player;
    }

    /// <summary>An object and its children are looked at before deeper objects, so the bike is found before a tagged part of it.</summary>
    private static Transform? Search(Transform root)
    {
        if (!root.GameObject.ActiveInHierarchy)
        {
            return null;
        }

        if (root.GameObject.CompareTag(PLAYER_TAG))
        {
            return root;
        }

        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.GameObject.ActiveInHierarchy && child.GameObject.CompareTag(PLAYER_TAG))
            {
                return child;
            }
        }

        for (var i = 0; i < root.ChildCount; i++)
        {
            if (Search(root.GetChild(i)) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
