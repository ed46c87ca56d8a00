using System.Numerics;
using Engine.Content;
using Engine.Logging;
using Engine.Objects;
using Engine.Routines;
using Tolvane.Extensions;

/// <summary>
/// What lane spawners and navigation paths share in putting cars on the road on a schedule: the bike's distance that
/// starts and stops them, the car template drawn for a spawn, the delay drawn and waited for between spawns, and the
/// hook on the run's start. One per spawner or path; nothing it does in a frame allocates.
/// </summary>
internal sealed class TrafficSchedule
{
    private readonly List<Template> _templates = new(4);
    private readonly WaitForSeconds _delay = new(0f);
    private bool _reportedNoTemplates;
    private GameController? _hookedController;
    private Action? _hookedHandler;

    /// <summary>
    /// True once the bike's z has reached <paramref name="z"/>; never while there is no bike, so a spawner waiting for
    /// it keeps waiting instead of starting (or stopping) on its own.
    /// </summary>
    public static bool BikeReached(float z) => BikeZ() >= z;

    /// <summary>Seconds drawn uniformly between <paramref name="range"/>'s X and Y.</summary>
    public static float DrawDelay(Vector2 range) => RandomSource.Current.Range(range.X, range.Y);

    /// <summary>The one wait of this schedule, set to <paramref name="seconds"/> for its next yield.</summary>
    public WaitForSeconds Wait(float seconds)
    {
        _delay.Seconds = seconds;
        return _delay;
    }

    /// <summary>
    /// A template drawn at random from the set ones (nulls left out); null when none is set, which is logged once, as
    /// "<paramref name="kind"/> 'name' has no car templates; it spawns nothing.".
    /// </summary>
    public Template? PickTemplate(List<Template?> templates, Component owner, string kind)
    {
        _templates.Clear();
        foreach (var template in templates)
        {
            if (template is not null)
            {
                _templates.Add(template);
            }
        }

        if (_templates.Count > 0)
        {
            return _templates.RandomElement()!;
        }

        if (!_reportedNoTemplates)
        {
            _reportedNoTemplates = true;
            Log.Error($"{kind} '{owner.Name}' has no car templates; it spawns nothing.", owner);
        }

        return null;
    }

    /// <summary>Calls <paramref name="handler"/> on every run's start of <paramref name="controller"/> (once hooked, later calls do nothing).</summary>
    public void HookGameStart(GameController? controller, Action handler)
    {
        if (controller is null || _hookedController is not null)
        {
            return;
        }

        controller.GameStarted += handler;
        _hookedController = controller;
        _hookedHandler = handler;
    }

    /// <summary>Takes the handler off the run's start again.</summary>
    public void UnhookGameStart()
    {
        if (_hookedController is not null)
        {
            _hookedController.GameStarted -= _hookedHandler;
        }

        _hookedController = null;
        _hookedHandler = null;
    }

    private static float BikeZ() => PlayerLocator.PlayerTransform is { } player ? player.Position.Z : float.NaN;
}
