using OvixEngine;

namespace ClientFramework;

/// <summary>One effect of a trigger area: the animator it drives and the bool parameters that start and stop it.</summary>
[Serializable]
public class AreaEffectConfig
{
    public const string DefaultState = "Default";

    public string m_Name = "";
    public Animator? m_EffectAnimator;
    public float m_StartDelayTime;
    public string m_StartParam = "Start";
    public float m_StopDelayTime;
    public string m_StopParam = "Stop";

    public void StartEffect()
    {
        if (m_EffectAnimator is null || string.IsNullOrEmpty(m_StartParam)) return;
        m_EffectAnimator.SetBool(m_StartParam, true);
    }

    public void StopEffect()
    {
        if (m_EffectAnimator is null) return;
        if (!string.IsNullOrEmpty(m_StartParam)) m_EffectAnimator.SetBool(m_StartParam, false);
        if (!string.IsNullOrEmpty(m_StopParam)) m_EffectAnimator.SetBool(m_StopParam, true);
    }

    /// <summary>Once a stopped effect is back in its resting state, clears the stop flag so it can start again.</summary>
    public void Update()
    {
        if (m_EffectAnimator is null || string.IsNullOrEmpty(m_StopParam) || !m_EffectAnimator.GetBool(m_StopParam)) return;
        if (m_EffectAnimator.GetCurrentAnimatorStateInfo(0).IsName(DefaultState)) m_EffectAnimator.SetBool(m_StopParam, false);
    }
}
