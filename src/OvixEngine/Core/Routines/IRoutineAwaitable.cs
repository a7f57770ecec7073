namespace OvixEngine;

/// <summary>Work from a folder above that a routine can yield on; the routine resumes once it is done.</summary>
internal interface IRoutineAwaitable
{
    bool IsDone { get; }
}
