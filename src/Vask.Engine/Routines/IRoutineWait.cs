namespace Vask.Engine.Routines;

/// <summary>Something a routine can yield to wait on; the routine resumes in the first frame it is done.</summary>
public interface IRoutineWait
{
    bool IsDone { get; }
}
