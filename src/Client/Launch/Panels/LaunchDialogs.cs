namespace Client.Launch;

/// <summary>One box the launch opened.</summary>
public sealed record LaunchBox(string Kind, string Title, string Text, Action? Ok, Action? Cancel);

/// <summary>
/// Boxes kept in a list instead of drawn, each logged when it opens, so that tests can read and press them. Main thread.
/// </summary>
public sealed class LaunchDialogs : ILaunchDialogs
{
    private readonly List<LaunchBox> _open = new();

    public IReadOnlyList<LaunchBox> Open => _open;

    public LaunchBox? Top => _open.Count > 0 ? _open[^1] : null;

    /// <summary>The notice up, with a press of its button as the panel does it (no link is opened here).</summary>
    public (NoticeInfoType Type, string Title, string Text, Action Press)? Notice { get; private set; }

    /// <summary>The whole notice up, or none.</summary>
    public NoticeView? NoticeShown { get; private set; }

    /// <summary>The links the notice button would have opened.</summary>
    public List<string> OpenedLinks { get; } = new();

    /// <summary>Counts every box ever opened, for the tests.</summary>
    public int OpenedCount { get; private set; }

    public event Action? Changed;

    public void ShowOk(string title, string text, Action ok) => Push(new LaunchBox("ok", title, text, ok, null));

    public void ShowOkCancel(string title, string text, Action ok, Action cancel) => Push(new LaunchBox("okcancel", title, text, ok, cancel));

    public void ShowTips(string text) => Push(new LaunchBox("tips", "", text, CloseUI, null));

    public void ShowNotice(NoticeView notice)
    {
        NoticeShown = notice;
        Notice = (notice.Type, notice.Title, notice.Content, () => Press(notice));
        OpenedCount++;
        LaunchLog.Info("[MessageBox]notice " + notice.Type + ": " + notice.Content);
        Changed?.Invoke();
    }

    private void Press(NoticeView notice)
    {
        if (notice.OnButton is { } handler)
        {
            handler(null);
            if (notice.Skip) CloseNotice();
            return;
        }
        if (notice.Skip) CloseNotice();
        if (Browser.IsWebAddress(notice.Link)) OpenedLinks.Add(notice.Link);
    }

    public void CloseNotice()
    {
        NoticeShown = null;
        Notice = null;
        Changed?.Invoke();
    }

    public void CloseUI()
    {
        if (_open.Count > 0)
            _open.RemoveAt(_open.Count - 1);
        Changed?.Invoke();
    }

    public void ClearAll()
    {
        _open.Clear();
        Changed?.Invoke();
    }

    /// <summary>Presses the OK button of the box on top; false when none is open.</summary>
    public bool PressOk()
    {
        if (Top is not { Ok: { } ok })
            return false;
        ok();
        return true;
    }

    private void Push(LaunchBox box)
    {
        // One box per text, as the message box keeps unique boxes: a caller that asks every frame opens it once.
        if (_open.Any(b => b.Kind == box.Kind && b.Text == box.Text))
            return;
        _open.Add(box);
        OpenedCount++;
        LaunchLog.Info("[MessageBox]" + box.Kind + ": " + box.Text);
        Changed?.Invoke();
    }
}
