namespace Engine.Scenes;

public enum LoadSceneMode
{
    /// <summary>Every loaded scene but the persistent one is unloaded when the new one activates.</summary>
    Single,

    /// <summary>The scene joins those already loaded.</summary>
    Additive,
}
