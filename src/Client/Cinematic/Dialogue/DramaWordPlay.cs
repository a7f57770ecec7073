using System.Collections;
using GameBase;
using LuaInterface;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Types a drama text into the <see cref="TextPic"/> of its own object, one UTF-16 unit per tick at
/// <see cref="speed"/> units per second, and calls back <see cref="CallFinishedTime"/> seconds after the whole
/// text is shown. Markup is typed like any other text. Main thread only.
/// </summary>
public class DramaWordPlay : Behaviour
{
    public sealed class RichTextData
    {
        public int originStartIndex = -1;
        public int originEndIndex = -1;
        public int terminalStartIndex = -1;
        public int terminalEndIndex = -1;
    }

    public float speed = 1f;
    public LuaFunction? onPlayFinishedLua;
    public float CallFinishedTime = 0.5f;

    /// <summary>Called before the script function when a play has finished.</summary>
    public Action? onPlayFinished;

    private readonly TimerMgr _timerMgr = new();
    private int _wordIndex;
    private string _dramaText = "";
    private bool _showAll;
    // The words of the play being typed; a tick of an older play finds it replaced and does nothing.
    private List<string>? _words;
    // Counts plays; a finish wait of an earlier play ends without calling back.
    private int _play;

    internal bool IsShowingAll => _showAll;

    public void PlayDrama(string? text, int speed)
    {
        if (string.IsNullOrEmpty(text)) return;
        _play++;
        _showAll = false;
        _dramaText = text;
        this.speed = speed;
        if (this.speed <= 0f)
        {
            // Nothing to pace by: the text is shown whole.
            _timerMgr.Clear();
            _words = null;
            _wordIndex = 0;
            AppendWord(text);
            StartFinishWait();
            return;
        }
        loop(SplitWords(text));
    }

    public void ShowAllText()
    {
        if (_showAll) return;
        if (Target() is { } target) target.Value = _dramaText;
        _showAll = true;
        _wordIndex = 0;
        _words = null;
        _timerMgr.Clear();
        StartFinishWait();
    }

    private void loop(List<string> words)
    {
        _timerMgr.Clear();
        _wordIndex = 0;
        _words = words;
        _timerMgr.Wait(0.1f, -1f, 1f / speed, () => Tick(words));
    }

    private void Tick(List<string> words)
    {
        if (!ReferenceEquals(words, _words) || _wordIndex >= words.Count) return;
        AppendWord(words[_wordIndex]);
        _wordIndex++;
        if (_wordIndex < words.Count) return;
        _wordIndex = 0;
        _words = null;
        _timerMgr.Clear();
        StartFinishWait();
    }

    private static List<string> SplitWords(string text)
    {
        var words = new List<string>(text.Length);
        foreach (char c in text) words.Add(c.ToString());
        return words;
    }

    private void AppendWord(string word)
    {
        if (Target() is { } target) target.Value += word;
    }

    private TextPic? Target() => SceneObject.GetComponent<TextPic>();

    private void StartFinishWait() => StartRoutine(WaitFinished(_play));

    private IEnumerator WaitFinished(int play)
    {
        yield return new WaitForSeconds(CallFinishedTime);
        if (play != _play) yield break;
        // Cleared first, so that the skip works again even when a callback fails or none is set.
        _showAll = false;
        onPlayFinished?.Invoke();
        if (onPlayFinishedLua is { IsAlive: true } fn) fn.Call();
    }

    protected override void Update() => _timerMgr.OnUpdate(Time.DeltaTime);

    protected override void OnDestroy()
    {
        onPlayFinishedLua?.Dispose();
        onPlayFinishedLua = null;
    }
}
