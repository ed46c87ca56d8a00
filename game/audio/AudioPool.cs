using Engine.Logging;
using Engine.Objects;
using Engine.Storage;

namespace Tolvane.Audio;

/// <summary>
/// A fixed set of effect players made once from a template, so at most that many effects sound at once and
/// playing one creates no object.
/// </summary>
public sealed class AudioPool : Component
{
    [Serialized]
    private AudioPlayer? _audioPlayerTemplate;

    [Serialized]
    private uint _soundsAmountSimultaneously = 50;

    private readonly Queue<AudioPlayer> _openedPool = new();
    private readonly List<AudioPlayer> _closedPool = [];

    /// <summary>Players ready to play.</summary>
    public int FreeCount => _openedPool.Count;

    /// <summary>Players playing.</summary>
    public int BusyCount => _closedPool.Count;

    /// <summary>The template the players are copied from; set it before <see cref="Initialize"/>.</summary>
    public AudioPlayer? AudioPlayerTemplate
    {
        get => _audioPlayerTemplate;
        set => _audioPlayerTemplate = value;
    }

    /// <summary>How many players <see cref="Initialize"/> makes.</summary>
    public uint SoundsAmountSimultaneously
    {
        get => _soundsAmountSimultaneously;
        set => _soundsAmountSimultaneously = value;
    }

    /// <summary>Makes the players as active children of this object, each bound to this pool and free.</summary>
    public void Initialize()
    {
        if (_audioPlayerTemplate is null)
        {
            Log.Error($"[{typeof(AudioPool).FullName}] No audio player template is set; no effects can play.", this);
            return;
        }

        for (var i = 0; i < _soundsAmountSimultaneously; i++)
        {
            var copy = Objects.Instantiate(_audioPlayerTemplate.GameObject, Transform);
            copy.SetActive(true);
            var player = copy.GetComponent<AudioPlayer>()!;
            player.Initialize(this);
            _openedPool.Enqueue(player);
        }
    }

    /// <summary>The first free player, now busy; null when every player is busy.</summary>
    public AudioPlayer? TrySpawn()
    {
        if (!_openedPool.TryDequeue(out var player))
        {
            return null;
        }

        _closedPool.Add(player);
        return player;
    }

    /// <summary>Frees a busy player; any other is refused with a warning.</summary>
    public void Despawn(AudioPlayer player)
    {
        if (player is null || !_closedPool.Remove(player))
        {
            Log.Warning($"[{typeof(AudioPool).FullName}] You are trying to dispawn {nameof(AudioPlayer)} which not in the pool", this);
            return;
        }

        _openedPool.Enqueue(player);
    }
}
