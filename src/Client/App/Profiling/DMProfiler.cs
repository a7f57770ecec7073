using OvixEngine;

namespace Client.App;

/// <summary>
/// Counts frames per second over <see cref="RefreshInterval"/> and reads the managed heap's figures,
/// for an on-screen display driven by scripts. Main thread.
/// </summary>
public sealed class DMProfiler : Behaviour
{
    private const float BytesToMiB = 1f / (1 << 20);
    private int _frames;
    private float _accumulated;

    public float RefreshInterval = 1f;

    /// <summary>Called after each refresh of <see cref="FPS"/>.</summary>
    public Action? RefreshAction;

    public float FPS { get; private set; }

    public float HeapUsedMemory => GC.GetTotalMemory(false) * BytesToMiB;
    public float HeapAllocMemory => GC.GetGCMemoryInfo().HeapSizeBytes * BytesToMiB;
    public float TotalUsedMemory => GC.GetTotalAllocatedBytes() * BytesToMiB;
    public float TotalAllocMemory => Environment.WorkingSet * BytesToMiB;

    protected override void Update() => Tick(Time.UnscaledDeltaTime);

    internal void Tick(float dt)
    {
        if (RefreshInterval < dt)
        {
            FPS = 1f / dt;
            RefreshAction?.Invoke();
            return;
        }
        _frames++;
        _accumulated += dt;
        if (_accumulated < RefreshInterval) return;
        FPS = _frames / _accumulated;
        _frames = 0;
        _accumulated -= RefreshInterval;
        RefreshAction?.Invoke();
    }
}
