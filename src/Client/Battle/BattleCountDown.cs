using System.Globalization;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// Counts whole seconds down in the UI text on its object, stepping each time the fixed-step clock crosses a whole
/// second; it stops changing the text below 0.
/// </summary>
public sealed class BattleCountDown : Behaviour
{
    public int m_currentTime;
    public int m_countNumber;

    /// <summary>Shows n + 1 until the clock next crosses a whole second (at once in the count-down's first frame).</summary>
    public void SetStartTime(int start) => m_countNumber = start + 1;

    protected override void Update()
    {
        int second = (int)MathF.Ceiling(Time.FixedTime);
        if (m_currentTime < second) m_countNumber--;
        m_currentTime = second;
        if (m_countNumber < 0) return;
        if (GetComponent<Text>() is { } text) text.Value = m_countNumber.ToString(CultureInfo.InvariantCulture);
    }
}
