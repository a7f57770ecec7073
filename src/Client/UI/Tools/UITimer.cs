using System.Globalization;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>Counts seconds down and shows the rest as "mm : ss" in the text on its object.</summary>
public sealed class UITimer : Behaviour
{
    public float LeftTime;
    public bool AutoStart;

    private Text? _text;
    private bool _isRunning;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void Start() => _isRunning = AutoStart;

    protected override void Update()
    {
        if (!_isRunning || LeftTime <= 0) return;
        LeftTime -= Time.DeltaTime;
        if (_text != null) _text.Value = Format(LeftTime);
    }

    public static string Format(float seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00} : {1:00}", MathF.Floor(seconds / 60), MathF.Floor(seconds % 60));
}
