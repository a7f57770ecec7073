using System.Collections;
using GameBase;
using LuaInterface;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Types a drama text into the <see cref="TextPic"/> of its own object, one visible character per tick at
/// <see cref="speed"/> characters per second, after what the label held, and calls back <see cref="CallFinishedTime"/>
/// seconds after the whole text is shown. Markup goes in whole with the character after it and what is typed
/// keeps its style (open tags are closed until their own closing comes), so a tag never shows half typed. Main
/// thread only.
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
    // The characters of the play being typed; a tick of an older play finds them replaced and does nothing.
    private DramaUnits? _words;
    // What the label held before the play, which the typed text follows.
    private string _before = "";
    // Counts plays; a finish wait of an earlier play ends without calling back.
    private int _play;

    internal bool IsShowingAll => _showAll;

    public void PlayDrama(string? text, int speed)
    {
        if (string.IsNullOrEmpty(text)) return;
        _play++;
        _showAll = false;
        _dramaText = text;
        _before = Target()?.Value ?? "";
        this.speed = speed;
        if (this.speed <= 0f)
        {
            // Nothing to pace by: the text is shown whole.
            _timerMgr.Clear();
            _words = null;
            _wordIndex = 0;
            Show(text);
            StartFinishWait();
            return;
        }
        loop(new DramaUnits(text));
    }

    public void ShowAllText()
    {
        if (_showAll) return;
        // While typing, the rest comes at once after what the label held; after it, the label gets the whole text again.
        if (Target() is { } target) target.Value = _words != null ? _before + _dramaText : _dramaText;
        _showAll = true;
        _wordIndex = 0;
        _words = null;
        _timerMgr.Clear();
        StartFinishWait();
    }

    private void loop(DramaUnits words)
    {
        _timerMgr.Clear();
        _wordIndex = 0;
        _words = words;
        _timerMgr.Wait(0.1f, -1f, 1f / speed, () => Tick(words));
    }

    private void Tick(DramaUnits words)
    {
        if (!ReferenceEquals(words, _words) || _wordIndex >= words.Count) return;
        Show(words.Shown(_wordIndex));
        _wordIndex++;
        if (_wordIndex < words.Count) return;
        _wordIndex = 0;
        _words = null;
        _timerMgr.Clear();
        StartFinishWait();
    }

    /// <summary>The label holds what it held before the play, then <paramref name="typed"/>.</summary>
    private void Show(string? typed)
    {
        if (typed != null && Target() is { } target) target.Value = _before + typed;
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
