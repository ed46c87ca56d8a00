namespace Engine.Routines;

/// <summary>Anything a routine can yield to wait on; it resumes on the first frame <see cref="KeepWaiting"/> is false.</summary>
public interface IRoutineWait
{
    bool KeepWaiting { get; }
}
