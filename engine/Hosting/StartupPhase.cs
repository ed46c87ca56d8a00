namespace Engine.Hosting;

public enum StartupPhase
{
    /// <summary>When the host starts, before the first scene is loaded.</summary>
    BeforeFirstScene,

    /// <summary>Once the first scene has loaded.</summary>
    AfterFirstScene,
}
