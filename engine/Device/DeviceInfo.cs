using Engine.Hosting;

namespace Engine.Device;

/// <summary>Shortcut to the device side of the current host's <see cref="DeviceServices"/>.</summary>
public static class DeviceInfo
{
    /// <inheritdoc cref="DeviceServices.DeviceId"/>
    public static string DeviceId => DeviceServices.Of(EngineHost.Current).DeviceId;

    /// <inheritdoc cref="DeviceServices.DeviceModel"/>
    public static string DeviceModel => DeviceServices.Of(EngineHost.Current).DeviceModel;

    /// <inheritdoc cref="DeviceServices.OperatingSystem"/>
    public static string OperatingSystem => DeviceServices.Of(EngineHost.Current).OperatingSystem;
}
