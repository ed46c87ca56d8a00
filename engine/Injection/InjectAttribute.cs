namespace Engine.Injection;

/// <summary>
/// Marks a field or property (of any visibility, also in base classes) that a <see cref="DiContainer"/>
/// fills with the bound instance of its type. Scene components are filled before their creation
/// callbacks run. The compiler cannot see the container's writes: give injected fields an
/// initial <c>= null!</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false, Inherited = true)]
public sealed class InjectAttribute : Attribute
{
    /// <summary>When true a missing binding leaves the member as it is instead of being an error.</summary>
    public bool Optional { get; set; }
}
