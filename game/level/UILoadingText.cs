using System.Collections;
using Engine.Objects;
using Engine.Routines;
using Engine.Storage;
using Engine.UI;

/// <summary>A loading label of three growing dots: "Loading", "Loading.", "Loading..", "Loading...", again and again.</summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class UILoadingText : Component
#pragma warning restore CA1050
{
    private static readonly string[] Frames = ["Loading", "Loading.", "Loading..", "Loading..."];

    [Serialized]
    private float _delay = 0.5f;

    [Serialized]
    private bool _playOnStart = true;

    private Text? _textMesh;

    /// <summary>Runs one cycle of the four texts, then starts the next one.</summary>
    public IEnumerator Loading()
    {
        var wait = new WaitForSeconds(_delay);
        foreach (var frame in Frames)
        {
            if (_textMesh is not null)
            {
                _textMesh.Value = frame;
            }

            yield return wait;
        }

        StartRoutine(Loading());
    }

    protected override void OnCreated() => _textMesh = GetComponent<Text>();

    // Nothing else starts the first cycle; the boot scene's label asks for it with this flag.
    protected override void OnFirstFrame()
    {
        if (_playOnStart)
        {
            StartRoutine(Loading());
        }
    }
}
