/*
 * Shows battle texts in two stages: pools are registered by name first, through SetPoolItemData
 * for the built-in kinds or AddPool for others, and the display methods then spawn from them. A
 * display call resolves its pool, has Spawn place and prepare the text, and lastly fills it, which
 * also starts the countdown back to the pool. SetPoolItemData logs a kind it cannot register and
 * goes on, while AddPool and the display calls throw. ClearPools undoes the registration, so the
 * kinds need SetPoolItemData again before they can be shown.
 */
using System.Numerics;
using Client.Assets;
using Client.Config;
using GameBase;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Pops up the battle's floating texts over the fighters: one pool per kind, spawned at the fighter (stacking kinds
/// step the damage offset further for each text the fighter has shown since <see cref="ResetDamageOffset"/>),
/// filled, and back in the pool after the text's delay. The texts keep counting while the battle is paused.
/// </summary>
public sealed class TextHPValueCtrl : Behaviour
{
    /// <summary>
    /// These strings name the pools and are also the keys of _poolsByName, so DisplayText and
    /// DisplaySprite can reach a kind by the same name.
    /// </summary>
    public const string TextDamage = "Text_Damage", TextRecover = "Text_Recover", TextCritical = "Text_Critical",
        ImgDefense = "Img_Defense", TextSkillDescribe = "Text_SkillDescribe", TextSkill2 = "Text_Skill2",
        TextBuffBenefit = "Text_BuffBenefit", TextBuffHarmful = "Text_BuffHarmful";

    public SceneObject? m_kTextDamage, m_kTextRecover, m_kTextCritical, m_kImgDefense, m_kTextSkillDescribe, m_kTextSkill2,
        m_kTextBuffBenefit, m_kTextBuffHarmful;

    /// <summary>
    /// The distance of one stacking step, multiplied by the number of stacking texts counted
    /// before.
    /// </summary>
    [SerializeField] private Vector3 _damageOffset;

    private readonly Dictionary<string, GameObjectPool> _poolsByName = new(10, StringComparer.Ordinal);
    /// <summary>
    /// Keyed by the fighter's InstanceId; the counts grow until ResetDamageOffset, and ClearPools
    /// leaves them.
    /// </summary>
    private readonly Dictionary<int, int> _stackCounts = new(6);
    private bool _kindsRegistered;

    internal Vector3 DamageOffset { get => _damageOffset; set => _damageOffset = value; }

    internal IReadOnlyDictionary<string, GameObjectPool> PoolsByName => _poolsByName;

    /// <summary>Registers the eight kinds' pools, in the kinds' order.</summary>
    public void SetPoolItemData()
    {
        // Means that registration has run, not that it succeeded for each kind: a kind that failed
        // is reported by Registered when shown.
        _kindsRegistered = true;
        foreach (var (name, template) in Kinds())
        {
            // Also met when this method runs twice without ClearPools between; the pools already
            // registered stay.
            if (_poolsByName.ContainsKey(name))
            {
                EngineLog.Error("[TextHPValueCtrl]pool already registered: " + name, this);
                continue;
            }
            // A kind without a template stays unregistered and fails when shown; the others still work.
            if (AssetsEnvironment.Pools().CreatePool(name, template, 1, false, SceneObject, null) is { } pool) _poolsByName.Add(name, pool);
            else EngineLog.Error("[TextHPValueCtrl]no template for pool " + name, this);
        }
    }

    /// <summary>Creates (or joins) the named pool under this object; a name registered before is an error that keeps the first.</summary>
    public GameObjectPool AddPool(string name, SceneObject? template)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("[TextHPValueCtrl]a pool needs a name", nameof(name));
        if (_poolsByName.ContainsKey(name)) throw new InvalidOperationException("[TextHPValueCtrl]pool already registered: " + name);
        var pool = AssetsEnvironment.Pools().CreatePool(name, template, 1, false, SceneObject, null)
            ?? throw new InvalidOperationException("[TextHPValueCtrl]no template for pool " + name);
        // Added only once the pool exists, so a name whose creation failed can be tried again.
        _poolsByName.Add(name, pool);
        return pool;
    }

    /// <summary>
    /// The sign is lost in SetImageNum: -25 and 25 both show 25.
    /// </summary>
    public BattleTextPoolCtrl DisplayTextDamage(int value, SceneObject fighter) => Kind(TextDamage, fighter, true, false).Then(c => c.SetImageNum(value));

    public BattleTextPoolCtrl DisplayTextRecover(int value, SceneObject fighter) => Kind(TextRecover, fighter, true, false).Then(c => c.SetImageNum(value));

    public BattleTextPoolCtrl DisplayTexCritical(int value, SceneObject fighter) => Kind(TextCritical, fighter, true, false).Then(c => c.SetImageNum(value));

    /// <summary>
    /// Both stacks and attaches: it takes a step of the shared offset and then becomes a child of
    /// the fighter.
    /// </summary>
    public BattleTextPoolCtrl DisplayTexSkill2(string text, SceneObject fighter) => Kind(TextSkill2, fighter, true, true).Then(c => c.SetValue(text));

    /// <summary>
    /// Does not stack: it appears at the fighter's own position and leaves the count as it is.
    /// </summary>
    public BattleTextPoolCtrl DisplayImgDefense(int spriteIndex, SceneObject fighter) => Kind(ImgDefense, fighter, false, false).Then(c => c.SetSprite(spriteIndex));

    public BattleTextPoolCtrl DisplayTexSkillDescribe(string text, SceneObject fighter) =>
        Kind(TextSkillDescribe, fighter, false, false).Then(c => c.SetValue(text));

    public BattleTextPoolCtrl DisplayTexBuffBenefit(int textId, SceneObject fighter) =>
        Kind(TextBuffBenefit, fighter, false, false).Then(c => c.SetValue(SkillText(textId)));

    public BattleTextPoolCtrl DisplayTexBuffHarmful(int textId, SceneObject fighter) =>
        Kind(TextBuffHarmful, fighter, false, false).Then(c => c.SetValue(SkillText(textId)));

    /// <summary>
    /// Skips the check for SetPoolItemData; a pool registered through AddPool is enough.
    /// </summary>
    public BattleTextPoolCtrl DisplayText(string poolName, string text, SceneObject fighter, bool stack, bool attach) =>
        Spawn(Registered(poolName), fighter, stack, attach).Then(c => c.SetValue(text));

    public BattleTextPoolCtrl DisplaySprite(string poolName, int spriteIndex, SceneObject fighter, bool stack, bool attach) =>
        Spawn(Registered(poolName), fighter, stack, attach).Then(c => c.SetSprite(spriteIndex));

    /// <summary>Every fighter's next stacking text starts at the fighter again.</summary>
    public void ResetDamageOffset() => _stackCounts.Clear();

    /// <summary>Empties and removes every pool this component registered.</summary>
    public void ClearPools()
    {
        var pools = AssetsEnvironment.Pools();
        // The dictionary is emptied only after the loop, since its keys tell which pools belong to
        // this component.
        foreach (var name in _poolsByName.Keys) pools.Clear(false, name);
        _poolsByName.Clear();
        _kindsRegistered = false;
    }

    /// <summary>
    /// The pools are held by the shared AssetsEnvironment.Pools(), so they have to be cleared there
    /// when this component goes.
    /// </summary>
    protected override void OnDestroy() => ClearPools();

    private IEnumerable<(string Name, SceneObject? Template)> Kinds()
    {
        yield return (TextDamage, m_kTextDamage);
        yield return (TextRecover, m_kTextRecover);
        yield return (TextCritical, m_kTextCritical);
        yield return (ImgDefense, m_kImgDefense);
        yield return (TextSkillDescribe, m_kTextSkillDescribe);
        yield return (TextSkill2, m_kTextSkill2);
        yield return (TextBuffBenefit, m_kTextBuffBenefit);
        yield return (TextBuffHarmful, m_kTextBuffHarmful);
    }

    private BattleTextPoolCtrl Kind(string name, SceneObject fighter, bool stack, bool attach)
    {
        // Checked before the lookup, so that a forgotten SetPoolItemData gets its own message
        // instead of a missing pool.
        if (!_kindsRegistered) throw new InvalidOperationException("[TextHPValueCtrl]" + name + " shown before SetPoolItemData");
        return Spawn(Registered(name), fighter, stack, attach);
    }

    private GameObjectPool Registered(string name) =>
        _poolsByName.TryGetValue(name ?? "", out var pool) ? pool : throw new InvalidOperationException("[TextHPValueCtrl]no pool registered as " + name);

    private BattleTextPoolCtrl Spawn(GameObjectPool pool, SceneObject fighter, bool stack, bool attach)
    {
        if (!EngineObject.IsAlive(fighter)) throw new ArgumentException("[TextHPValueCtrl]no fighter for " + pool.Name, nameof(fighter));
        int count = 0;
        if (stack)
        {
            // One count per fighter, shared by every stacking kind.
            _stackCounts.TryGetValue(fighter.InstanceId, out count);
            // With an offset of (0, 10, 0), a damage, a recover and a critical text on one fighter
            // stand 0, 10 and 20 above it. The count rises before the spawn, so a failed spawn
            // uses up a step too.
            _stackCounts[fighter.InstanceId] = count + 1;
        }
        var at = fighter.Transform.Position + count * _damageOffset;
        var obj = pool.Spawn(at, fighter.Transform.Rotation) ?? throw new InvalidOperationException("[TextHPValueCtrl]pool " + pool.Name + " made nothing");
        if (attach) obj.Transform.SetParent(fighter.Transform, true);
        // Set after SetParent, because a change of parent can alter the local scale.
        obj.Transform.LocalScale = Vector3.One;
        var ctrl = obj.GetComponent<BattleTextPoolCtrl>();
        if (ctrl is null)
        {
            // Handed back before throwing, so the unusable object does not stay outside its pool.
            pool.UnSpawn(obj);
            throw new InvalidOperationException("[TextHPValueCtrl]" + pool.Name + " has no BattleTextPoolCtrl");
        }
        // Must be bound before the caller fills the text: filling starts the countdown, and with a
        // DelayReleaseTime of 0 or less it releases the text at once, before the display method
        // returns.
        ctrl.SetReleaseFunc(pool.UnSpawn);
        ctrl.Initialize(false);
        return ctrl;
    }

    /// <summary>
    /// An id without a text gives an empty string, so the popup still runs its course.
    /// </summary>
    private static string SkillText(int id) => LanguageService.Instance.GetFromFile(TextType.SKILL, id) ?? "";
}

internal static class FloatingTextSteps
{
    /// <summary>
    /// Runs the fill at once and hands back the same controller, so a display method can spawn,
    /// fill and return in one expression.
    /// </summary>
    public static BattleTextPoolCtrl Then(this BattleTextPoolCtrl ctrl, Action<BattleTextPoolCtrl> fill)
    {
        fill(ctrl);
        return ctrl;
    }
}
