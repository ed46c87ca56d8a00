namespace Engine.Injection;

/// <summary>A member marked <see cref="InjectAttribute"/> could not be filled, or a resolve found no or several bindings.</summary>
public sealed class InjectionException : Exception
{
    public InjectionException()
    {
    }

    public InjectionException(string message)
        : base(message)
    {
    }

    public InjectionException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
