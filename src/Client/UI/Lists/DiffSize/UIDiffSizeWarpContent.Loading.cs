/*
 * Turns a drag that ends at either end of the list into a load and a delayed insertion. OnRelease
 * picks the side, LoadHistory or LoadNewItems asks the script if its queue is empty, and Flush
 * hands the queued entries to Insert. Each side has its own ready flag, which limits it to one
 * load per cooldown.
 */
using System.Collections;
using OvixEngine;
using OvixEngine.EventSystems;
using OvixEngine.UI;

namespace Client.UI.Lists;

public partial class UIDiffSizeWarpContent
{
    private void OnRelease(PointerEventData eventData)
    {
        _dragEnd = eventData.Position;
        if (_scrollbar == null && _ScrollRect is { } scroll) _scrollbar = Vertical ? scroll.VerticalScrollbar : scroll.HorizontalScrollbar;
        if (_scrollbar == null) return;
        float value = _scrollbar.Value;
        if (value > 0 && value < 1) return;
        if (value == 1) StartRoutine(LoadHistory());
        else if (value == 0) StartRoutine(LoadNewItems());
    }

    private IEnumerator LoadHistory()
    {
        if (!_historyReady) yield break;
        _historyReady = false;
        // Entries the script adds during this call are flushed just below; later ones wait for
        // another drag.
        if (lstTopData.Count == 0) ScriptCallback.Call(onLoadHistoryItemLua, _luaSelf);
        if (lstData.Count >= 1) Flush(lstTopData, true);
        yield return new WaitForSeconds(HistoryCooldown);
        _historyReady = true;
    }

    private IEnumerator LoadNewItems()
    {
        if (!_newItemsReady) yield break;
        _newItemsReady = false;
        if (_pendingNew.Count == 0) ScriptCallback.Call(onLoadNewItemLua, _luaSelf);
        if (lstData.Count >= 1) Flush(_pendingNew, false);
        yield return new WaitForSeconds(HistoryCooldown);
        _newItemsReady = true;
    }

    private void Flush(List<ListItemData> pending, bool history)
    {
        if (pending.Count == 0 || !_initialized) return;
        // Copied because the queue is emptied and may fill again before the delayed insertion
        // runs.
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
            // Batch indexes count from 0: with 20 entries present, 0 to 2 become 20 to 22.
            foreach (var entry in batch) entry.index += lstData.Count;
            lstData.AddRange(batch);
            told = onNewItemAddLua;
        }
        ScriptCallback.Call(told, _luaSelf);
        SetContentSize(TotalSize());
        Refresh();
        if (_Content is not { } content) yield break;
        float d = MathF.Abs(_dragEnd.Y - _dragStart.Y);
        // Three history entries of 40 with spacing 10 and a drag of 30 move the content by 150 −
        // 30 = 120.
        float move = history ? inserted - d : d + batch[0].itemSize.Y + spacing.Y;
        content.AnchoredPosition = content.AnchoredPosition with { Y = content.AnchoredPosition.Y + move };
    }
}
