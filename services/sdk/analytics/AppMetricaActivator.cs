using Engine.Objects;
using Engine.Storage;

namespace Corbel.Sdk.Analytics;

/// <summary>The analytics SDK's own component: starts the shared instance with its settings when it is created.</summary>
public sealed class AppMetricaActivator : Component
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private string apiKey = string.Empty;
#pragma warning restore CS0649, IDE0044

    protected override void OnCreated() => LocalAppMetricaSdk.For(GameObject.Host).Activate(apiKey);
}
