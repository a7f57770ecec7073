using GameBase;
using OvixEngine;
using rAzedi;

namespace ClientFramework;

/// <summary>
/// A ticker of fixed texts: every 3 seconds of unscaled time a copy of the line template slides from the birth
/// point to the template's place while the line on show slides to the gone point and is destroyed. The texts
/// repeat in order. Main thread only.
/// </summary>
public class UIAutoScrollText : Behaviour
{
    private const float Interval = 3f;
    private const float SlideSeconds = 1f;

    public SceneObject? chatText;
    public SceneObject? content;
    public SceneObject? bornPoint;
    public SceneObject? gonePoint;
    public List<string> tempText = new();

    private int _nextIndex;
    private readonly TimerMgr _timers = new();
    private SceneObject? _currentLine;

    internal SceneObject? CurrentLine => _currentLine;

    protected override void Start() => _timers.Wait(Interval, -1f, Interval, ShowNextText);

    protected override void Update() => _timers.OnUpdate(Time.UnscaledDeltaTime);

    private void ShowNextText()
    {
        if (tempText.Count == 0) return;
        if (_nextIndex >= tempText.Count) _nextIndex = 0;
        AddText(tempText[_nextIndex]);
        _nextIndex++;
        if (_nextIndex >= tempText.Count) _nextIndex = 0;
    }

    public void AddText(string text)
    {
        if (chatText == null) throw new InvalidOperationException(SceneObject.Path + ": UIAutoScrollText has no line template (chatText)");
        var line = Instantiate(chatText);
        if (bornPoint != null) line.Transform.Position = bornPoint.Transform.Position;
        if (content != null) line.Transform.SetParent(content.Transform, true);
        line.Transform.SetAsLastSibling();
        line.Transform.LocalScale = System.Numerics.Vector3.One;
        var label = line.GetComponent<OvixEngine.UI.Text>();
        if (label != null) label.Value = text;
        AutoScroll(line);
    }

    private void AutoScroll(SceneObject line)
    {
        if (_currentLine != null)
        {
            var outgoing = _currentLine;
            var target = gonePoint != null ? gonePoint.Transform.Position : outgoing.Transform.Position;
            var slideOut = uTweenWorldPosition.Begin(outgoing, outgoing.Transform.Position, target, SlideSeconds, 0f);
            slideOut.SetOnFinished(new TweenEvent(() => Destroy(outgoing)));
        }
        var rest = chatText!.Transform.Position;
        var slideIn = uTweenWorldPosition.Begin(line, line.Transform.Position, rest, SlideSeconds, 0f);
        slideIn.SetOnFinished(new TweenEvent(() => _currentLine = line));
    }
}
