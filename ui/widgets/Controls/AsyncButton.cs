using Corbel.Core;
using Engine.Logging;
using Engine.Objects;
using Engine.Storage;
using Engine.UI;

namespace Corbel.Widgets;

/// <summary>A button that runs an asynchronous action, showing a loading group and ignoring presses until the action settles.</summary>
public class AsyncButton : Component
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private GameObject? loadingGroup;

    [Serialized]
    private GameObject? mainGroup;

    [Serialized]
    private Button? button;
#pragma warning restore CS0649, IDE0044

    private Func<IPromise>? promise;
    private bool loading;

    /// <summary>The engine button; when unset, the button on the same object, looked up on first read. Null when there is none.</summary>
    public Button? Button => button ??= GameObject.GetComponent<Button>();

    /// <summary>True while a run of the action is in progress.</summary>
    public bool Loading => loading;

    /// <summary>The object shown while the action runs; may be unset.</summary>
    public GameObject? LoadingGroup
    {
        get => loadingGroup;
        set => loadingGroup = value;
    }

    /// <summary>The object shown when no action runs; may be unset.</summary>
    public GameObject? MainGroup
    {
        get => mainGroup;
        set => mainGroup = value;
    }

    /// <summary>Stores the action a click runs: a function that starts the work and returns its promise.</summary>
    public void Init(Func<IPromise> promise)
    {
        ArgumentNullException.ThrowIfNull(promise);
        this.promise = promise;
    }

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        var target = Button;
        if (target is null)
        {
            Log.Warning($"AsyncButton on '{GameObject.Name}' has no Button to listen to.");
            return;
        }

        target.OnClick.AddListener(OnClicked);
    }

    /// <inheritdoc/>
    protected override void OnEnabled() => ShowLoading(false);

    private void OnClicked()
    {
        if (promise is null || loading)
        {
            return;
        }

        loading = true;
        var running = promise();
        ShowLoading(true);
        running.Always(() =>
        {
            ShowLoading(false);
            loading = false;
        });
    }

    private void ShowLoading(bool isLoading)
    {
        loadingGroup?.SetActive(isLoading);
        mainGroup?.SetActive(!isLoading);
    }
}
