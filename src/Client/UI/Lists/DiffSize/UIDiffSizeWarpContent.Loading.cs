using System.Collections;
using OvixEngine;
using OvixEngine.EventSystems;
using OvixEngine.UI;

namespace Client.UI.Lists;

public partial class UIDiffSizeWarpContent
{
    private void OnRelease(PointerEventData eventData)
    {
        dragEnd = eventData.Position;
        if (scrollbar == null && _ScrollRect is { } scroll) scrollbar = Vertical ? scroll.VerticalScrollbar : scroll.HorizontalScrollbar;
        if (scrollbar == null) return;
        float value = scrollbar.Value;
        if (value > 0 && value < 1) return;
        if (value == 1) StartRoutine(LoadHistory());
        else if (value == 0) StartRoutine(LoadNewItems());
    }

    private IEnumerator LoadHistory()
    {
        if (!historyReady) yield break;
        historyReady = false;
        if (lstTopData.Count == 0) ScriptCallback.Call(onLoadHistoryItemLua, luaSelf);
        if (lstData.Count >= 1) Flush(lstTopData, true);
        yield return new WaitForSeconds(HistoryCooldown);
        historyReady = true;
    }

    private IEnumerator LoadNewItems()
    {
        if (!newItemsReady) yield break;
        newItemsReady = false;
        if (pendingNew.Count == 0) ScriptCallback.Call(onLoadNewItemLua, luaSelf);
        if (lstData.Count >= 1) Flush(pendingNew, false);
        yield return new WaitForSeconds(HistoryCooldown);
        newItemsReady = true;
    }

    private void Flush(List<ListItemData> pending, bool history)
    {
        if (pending.Count == 0 || !initialized) return;
        var batch = new List<ListItemData>(pending);
        pending.Clear();
        StartRoutine(Insert(batch, history));
    }

    private IEnumerator Insert(List<ListItemData> batch, bool history)
    {
        yield return new WaitForSeconds(InsertDelay);
        float inserted = 0;
        foreach (var entry in batch) inserted += entry.itemSize.Y + spacing.Y;
        LuaInterface.LuaFunction? told;
        if (history)
        {
            foreach (var entry in lstData) entry.index += batch.Count;
            lstData.InsertRange(0, batch);
            told = onHistoryAddLua;
        }
        else
        {
            foreach (var entry in batch) entry.index += lstData.Count;
            lstData.AddRange(batch);
            told = onNewItemAddLua;
        }
        ScriptCallback.Call(told, luaSelf);
        SetContentSize(TotalSize());
        Refresh();
        if (_Content is not { } content) yield break;
        float d = MathF.Abs(dragEnd.Y - dragStart.Y);
        float move = history ? inserted - d : d + batch[0].itemSize.Y + spacing.Y;
        content.AnchoredPosition = content.AnchoredPosition with { Y = content.AnchoredPosition.Y + move };
    }
}
