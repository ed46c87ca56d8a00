using Engine.Logging;

namespace Engine.Injection;

/// <summary>
/// An installer made in content: binds the listed scene components in their scene's container as
/// their own class and, when <see cref="bindInterfaces"/> is set, as every interface they implement,
/// so other components of the scene receive them through <see cref="InjectAttribute"/> fields.
/// An empty entry (a reference that did not resolve) is logged and skipped.
/// </summary>
public sealed class ComponentBindings : Installer
{
#pragma warning disable CA1051, CA1002 // Content writes these public fields by name.
    /// <summary>The components to bind, in order.</summary>
    public List<Objects.Component?> components = [];

    /// <summary>Also bind each component as the interfaces it implements.</summary>
    public bool bindInterfaces = true;
#pragma warning restore CA1051, CA1002

    public override void InstallBindings()
    {
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is null)
            {
                Log.Error($"{nameof(ComponentBindings)} on '{Name}': entry {i} names no component; skipped.", this);
                continue;
            }

            if (bindInterfaces)
            {
                Container.BindInterfacesAndSelfTo(component);
            }
            else
            {
                Container.Bind(component.GetType(), component);
            }
        }
    }
}
