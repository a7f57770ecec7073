using System.Runtime.CompilerServices;

namespace OvixEngine;

internal interface IBehaviourCall
{
    void Call(Behaviour b);
}

internal struct UpdateCall : IBehaviourCall { public readonly void Call(Behaviour b) => b.CallUpdate(); }
internal struct LateUpdateCall : IBehaviourCall { public readonly void Call(Behaviour b) => b.CallLateUpdate(); }
internal struct FixedUpdateCall : IBehaviourCall { public readonly void Call(Behaviour b) => b.CallFixedUpdate(); }
internal struct ImmediateGuiCall : IBehaviourCall { public readonly void Call(Behaviour b) => b.CallOnImmediateGui(); }

internal enum FrameSlot { Update, Late, Fixed, Gui }

/// <summary>
/// Behaviours that receive one per-frame callback, as a dense array in the order they joined. Removal leaves a hole
/// (O(1)); holes are closed after a pass, and behaviours added during a pass wait for the next one.
/// </summary>
internal sealed class BehaviourList
{
    private static readonly string[] s_callbackNames = { "Update", "LateUpdate", "FixedUpdate", "OnImmediateGui" };
    private readonly FrameSlot _slot;
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _holes;
    private int _passes;
    private int _cursor;
    // Arrays outgrown while a pass ran: that pass still walks one, so removals are mirrored into them until it ends.
    private List<Behaviour?[]>? _outgrown;

    public BehaviourList(FrameSlot slot) => _slot = slot;

    public int Count => _count - _holes;

    private ref int SlotOf(Behaviour b)
    {
        switch (_slot)
        {
            case FrameSlot.Update: return ref b.UpdateSlot;
            case FrameSlot.Late: return ref b.LateSlot;
            case FrameSlot.Gui: return ref b.GuiSlot;
            default: return ref b.FixedSlot;
        }
    }

    public void Add(Behaviour b)
    {
        ref var slot = ref SlotOf(b);
        if (slot >= 0) return;
        if (_count == _items.Length)
        {
            if (_passes > 0) (_outgrown ??= new()).Add(_items);
            Array.Resize(ref _items, _count * 2);
        }
        slot = _count;
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        ref var slot = ref SlotOf(b);
        if (slot < 0) return;
        _items[slot] = null;
        if (_outgrown is { Count: > 0 })
            foreach (var old in _outgrown)
                if (slot < old.Length) old[slot] = null;
        slot = -1;
        _holes++;
    }

    /// <summary>Calls every member present when the pass began; an exception is logged and the pass goes on.</summary>
    public void Run<TCall>() where TCall : struct, IBehaviourCall
    {
        var n = _count;
        var i = 0;
        var outer = _cursor;
        _passes++;
        try
        {
            while (i < n)
            {
                try
                {
                    RunRange<TCall>(i, n);
                    i = n;
                }
                catch (Exception ex)
                {
                    i = _cursor;
                    Lifecycle.ReportCallbackFailure(ex, _items[i], s_callbackNames[(int)_slot]);
                    i++;
                }
            }
        }
        finally
        {
            _passes--;
            _cursor = outer;
            if (_passes == 0) _outgrown?.Clear();
        }
        if (_passes == 0 && _holes > 0) Compact();
    }

    // No handler in here, so the index lives in a register and the loads of later members overlap; the cursor
    // tells the handler above which member failed. The span is taken once, so a call pays no reload of the array
    // and no bounds check; a growth during the pass leaves it on the old array, hence the outgrown ones.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void RunRange<TCall>(int from, int n) where TCall : struct, IBehaviourCall
    {
        var items = new ReadOnlySpan<Behaviour?>(_items, from, n - from);
        for (var i = 0; i < items.Length; i++)
        {
            var b = items[i];
            if (b is null) continue;
            _cursor = from + i;
            default(TCall).Call(b);
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var b = _items[read];
            if (b is null) continue;
            SlotOf(b) = write;
            _items[write++] = b;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }
}
