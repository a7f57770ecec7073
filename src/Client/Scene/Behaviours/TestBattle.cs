using OvixEngine;

namespace ClientFramework;

/// <summary>
/// The settings of a test battle, read by the scripts; no behaviour of its own. It lives with the scene's parts, as
/// it names the health bars that follow the battle's characters.
/// </summary>
public sealed class TestBattle : Behaviour
{
    public bool ShowGroup1, ShowGroup2;
    public int SelfTrainerID, EnemyTrainerID;
    public int SelfVorletId1 = 101, SelfVorletId2, SelfVorletId3, SelfVorletId4, SelfVorletId5, SelfVorletId6;
    public int EnemyVorletId1 = 101, EnemyVorletId2, EnemyVorletId3, EnemyVorletId4, EnemyVorletId5, EnemyVorletId6;
    public int SelfVorletLv1 = 1, SelfVorletLv2 = 1, SelfVorletLv3 = 1, SelfVorletLv4 = 1, SelfVorletLv5 = 1, SelfVorletLv6 = 1;
    public int EnemyVorletLv1 = 1, EnemyVorletLv2 = 1, EnemyVorletLv3 = 1, EnemyVorletLv4 = 1, EnemyVorletLv5 = 1, EnemyVorletLv6 = 1;
    public bool NormalSkill = true, BlowSkill = true;
    public int MoreHP = 1;
    public bool ShowUI, ShowHP;
    public SceneObject? Canvas, HPPanel;
    public HpBarFollow3DGameObject[] HPS = [];
}
