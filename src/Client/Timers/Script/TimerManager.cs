namespace ClientFramework;

/// <summary>
/// The framework manager registered as "TimeManager". It has no operations: timed work lives in each
/// owner's own <see cref="GameBase.TimerMgr"/> and in the script-timer modules.
/// </summary>
public class TimerManager : Manager
{
}
