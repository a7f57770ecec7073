using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.App;
using ClientFramework;
using OvixEngine;
using OvixEngine.Hosting;
using OvixEngine.UI;

namespace Bench.Battle;

/// <summary>
/// The formation's neighbour lists, which reuse their two buffers and must allocate nothing, and one headless frame
/// of a battle's floating texts: a damage number spawned from its pool, rising, and returned after its delay.
/// </summary>
[Config(typeof(ShortInProcessConfig))]
public class BattleBenchmarks
{
    private HeadlessHost _host = null!;
    private ClientWorld _world = null!;
    private TextHPValueCtrl _texts = null!;
    private SceneObject _fighter = null!;
    private int _sink;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { FrameTime = 1f / 60, LogToConsole = false, LogToFile = false });
        _world = Client.ClientComposition.Build();
        OvixBattleFormation.SetFormationSize(3, 3, 8f);
        for (int id = 1; id <= 9; id++)
            OvixBattleFormation.SetFormationPos(1, id, (id - 1) % 3 + 1, (id - 1) / 3 + 1, id, 0, 0);
        _texts = new SceneObject("HPValues").AddComponent<TextHPValueCtrl>();
        _texts.DamageOffset = new Vector3(0, 1, 0);
        _texts.m_kTextDamage = Template();
        _texts.m_kTextRecover = Template();
        _texts.m_kTextCritical = Template();
        _texts.m_kImgDefense = Template();
        _texts.m_kTextSkillDescribe = Template();
        _texts.m_kTextSkill2 = Template();
        _texts.m_kTextBuffBenefit = Template();
        _texts.m_kTextBuffHarmful = Template();
        _texts.SetPoolItemData();
        _fighter = new SceneObject("Wolf");
    }

    private static SceneObject Template()
    {
        var t = new SceneObject("Text", typeof(RectTransform));
        t.SetActive(false);
        var ctrl = t.AddComponent<BattleTextPoolCtrl>();
        ctrl.textComponent = t.AddComponent<Text>();
        ctrl.DelayReleaseTime = 0.5f;
        return t;
    }

    [Benchmark]
    public int NeighbourLists()
    {
        for (int id = 1; id <= 9; id++)
        {
            _sink += OvixBattleFormation.GetSameRowIds(id)![0];
            _sink += OvixBattleFormation.GetSameColIds(id)![0];
        }
        return _sink;
    }

    /// <summary>Every sixth frame a text is shown; about five are in flight at a time.</summary>
    [Benchmark]
    public int FloatingTextFrame()
    {
        if (++_frame % 6 == 0)
        {
            _texts.ResetDamageOffset();
            _texts.DisplayTexSkillDescribe("bite", _fighter);
        }
        _host.Step();
        return _frame;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        _host.Dispose();
    }
}
