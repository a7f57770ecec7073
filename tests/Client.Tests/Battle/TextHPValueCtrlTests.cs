/*
 * Exercises TextHPValueCtrl, which shows pooled battle texts at a fighter: digit sprites for
 * numbers and plain text for names and buffs. The constructor gives the component one template per
 * kind, and a test then calls SetPoolItemData before it uses the built-in kinds, because showing
 * one earlier throws. Sprite requests are answered by a recording source, so tests can read which
 * digits were asked for. Frames last 0.1 s and advance only through _app.Step, which makes release
 * times countable in steps.
 */
using System.Numerics;
using Client.Assets;
using Client.Config;
using Client.Tests.UI;
using ClientFramework;
using OvixEngine;
using OvixEngine.Hosting;
using OvixEngine.UI;
using Xunit;

namespace Client.Tests.Battle;

public sealed class TextHPValueCtrlTests : IDisposable
{
    /// <summary>
    /// A digit's sprite id is this base plus the digit, so 5 is requested as 205.
    /// </summary>
    private const int ZeroId = 200;
    private readonly List<int> _sprites = new();
    private readonly ClientTestWorld _app;
    private readonly TextHPValueCtrl _texts;
    private readonly SceneObject _wolf = new("Wolf");

    public TextHPValueCtrlTests()
    {
        _app = new ClientTestWorld(o => o.Use<ISpriteSource>(new RecordedSprites((_, id, done, _) =>
        {
            _sprites.Add(id);
            // The sprite is delivered inside the request, so a test needs no extra frame before it
            // reads _sprites.
            done(new Sprite("s" + id, UiTexture.FromPixels("t" + id, 8, 8, new byte[8 * 8 * 4])));
        })), new HostOptions { FrameTime = 0.1f, LogToConsole = false, LogToFile = false });
        _wolf.Transform.Position = new Vector3(3, 0, 0);
        var obj = new SceneObject("HPValues");
        _texts = obj.AddComponent<TextHPValueCtrl>();
        // One unit straight up per stacked text makes a text's height equal to its step count.
        _texts.DamageOffset = new Vector3(0, 1, 0);
        _texts.m_kTextDamage = Template("Damage", digits: true);
        _texts.m_kTextRecover = Template("Recover", digits: true);
        _texts.m_kTextCritical = Template("Critical", digits: true);
        _texts.m_kImgDefense = Template("Defense", digits: true);
        _texts.m_kTextSkillDescribe = Template("Describe", digits: false);
        _texts.m_kTextSkill2 = Template("Skill2", digits: false);
        _texts.m_kTextBuffBenefit = Template("Benefit", digits: false);
        _texts.m_kTextBuffHarmful = Template("Harmful", digits: false);
    }

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Fills just one of the two outputs: ImgText for number kinds, textComponent for worded ones.
    /// Tests that read textComponent must therefore show a worded kind.
    /// </summary>
    private static SceneObject Template(string name, bool digits)
    {
        var t = new SceneObject(name, typeof(RectTransform));
        t.SetActive(false);
        var ctrl = t.AddComponent<BattleTextPoolCtrl>();
        if (digits)
        {
            var img = t.AddComponent<UIImageText>();
            img.Reset();
            img._zeroSpriteId = ZeroId;
            ctrl.ImgText = img;
        }
        else ctrl.textComponent = t.AddComponent<Text>();
        return t;
    }

    /// <summary>
    /// Reads the stacking offset directly as world height, which works because the fighters stand
    /// at y = 0 and DamageOffset is one unit along y.
    /// </summary>
    private float Offset(BattleTextPoolCtrl text) => text.Transform.Position.Y;

    [Fact]
    public void Stacking_texts_step_one_offset_each_per_fighter_and_the_others_stand_at_the_fighter()
    {
        _texts.SetPoolItemData();
        LanguageService.Instance.StringsByFile[TextType.SKILL] = new Dictionary<int, string?> { [7] = "Haste" };
        var bear = new SceneObject("Bear");
        // The order of the rows matters, since each offset depends on the calls before it. Damage,
        // recover and critical share one count per fighter: the wolf's damage 10 and 11 take 0 and
        // 1, the defense, describe and buff texts stay at 0 without using a step, the bear starts
        // its own count at 0, and the wolf goes on with 2, 3 and 4.
        var cases = new (Func<BattleTextPoolCtrl> Show, SceneObject Fighter, float Offset)[]
        {
            (() => _texts.DisplayTextDamage(10, _wolf), _wolf, 0),
            (() => _texts.DisplayTextDamage(11, _wolf), _wolf, 1),
            (() => _texts.DisplayImgDefense(3, _wolf), _wolf, 0),
            (() => _texts.DisplayTexSkillDescribe("bite", _wolf), _wolf, 0),
            (() => _texts.DisplayTexBuffBenefit(7, _wolf), _wolf, 0),
            (() => _texts.DisplayTexBuffHarmful(7, _wolf), _wolf, 0),
            (() => _texts.DisplayTextDamage(12, bear), bear, 0),
            (() => _texts.DisplayTextDamage(13, _wolf), _wolf, 2),
            (() => _texts.DisplayTextRecover(5, _wolf), _wolf, 3),
            (() => _texts.DisplayTexCritical(50, _wolf), _wolf, 4),
        };
        for (int i = 0; i < cases.Length; i++)
        {
            var text = cases[i].Show();
            // The message carries the row index, because one loop covers all rows and a bare
            // failure would not tell which one broke.
            Assert.True(cases[i].Offset == Offset(text), $"case {i}: offset {Offset(text)}, expected {cases[i].Offset}");
            Assert.Equal(cases[i].Fighter.Transform.Position.X, text.Transform.Position.X);
            Assert.Equal(Vector3.One, text.Transform.LocalScale);
        }
        // The reset sends the wolf back to 0 although five stacked texts were shown. The skill
        // name after it gets 1, so Skill2 counts in the same stack as damage.
        _texts.ResetDamageOffset();
        Assert.Equal(0, Offset(_texts.DisplayTextDamage(1, _wolf)));
        Assert.Equal(1, Offset(_texts.DisplayTexSkill2("Fang", _wolf)));
    }

    [Fact]
    public void Numbers_show_their_absolute_digits_and_buff_texts_their_skill_language_text()
    {
        _texts.SetPoolItemData();
        _texts.DisplayTextDamage(-250, _wolf);
        // The sign is dropped and the digits are requested from the left: -250 gives 202, 205,
        // 200.
        Assert.Equal(new[] { ZeroId + 2, ZeroId + 5, ZeroId + 0 }, _sprites);

        LanguageService.Instance.StringsByFile[TextType.SKILL] = new Dictionary<int, string?> { [7] = "Haste" };
        Assert.Equal("Haste", _texts.DisplayTexBuffHarmful(7, _wolf).textComponent!.Value);
        // The generic DisplayText reaches a built-in kind through its pool name, and the worded
        // text is passed on unchanged.
        Assert.Equal("bite", _texts.DisplayText("Text_SkillDescribe", "bite", _wolf, false, false).textComponent!.Value);
    }

    [Fact]
    public void A_skill_name_follows_its_fighter_and_a_damage_number_stays_where_it_rose()
    {
        _texts.SetPoolItemData();
        var name = _texts.DisplayTexSkill2("Fang", _wolf);
        var damage = _texts.DisplayTextDamage(3, _wolf);
        // The fighter moves after both texts are shown and no frame is stepped, so the name's new
        // z has to come from the move itself, while the damage number keeps its old place.
        _wolf.Transform.Position += new Vector3(0, 0, 5);
        Assert.Equal(5, name.Transform.Position.Z, 4);
        Assert.Equal(0, damage.Transform.Position.Z, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_text_goes_back_to_its_pool_after_its_delay_also_while_the_battle_is_paused(bool paused)
    {
        _texts.SetPoolItemData();
        // Both rows use the same step counts below, so the release delay must run on while the
        // engine is paused.
        OvixBattleEngine.Pause(paused);
        var pool = _texts.PoolsByName["Text_Damage"];
        var text = _texts.DisplayTextDamage(3, _wolf);
        Assert.Equal(1f, text.DelayReleaseTime);
        Assert.Equal(1, pool.GetActiveCount());
        // Nine frames of 0.1 s make 0.9 s, just short of the 1 s delay; the two further frames
        // reach 1.1 s. Staying off the exact limit keeps float rounding from deciding the result.
        _app.Step(9);
        Assert.True(text.SceneObject.ActiveSelf);
        _app.Step(2);
        Assert.False(text.SceneObject.ActiveSelf);
        Assert.Equal(0, pool.GetActiveCount());
        // A released text is parented to the component again, not left where it was shown.
        Assert.Same(_texts.Transform, text.Transform.Parent);
    }

    [Fact]
    public void Unknown_or_twice_registered_pools_and_kinds_before_the_setup_are_errors()
    {
        // SetPoolItemData has not run here, so the damage kind has no pool yet.
        Assert.Throws<InvalidOperationException>(() => _texts.DisplayTextDamage(1, _wolf));
        var first = _texts.AddPool("Extra", _texts.m_kTextSkill2);
        Assert.Throws<InvalidOperationException>(() => _texts.AddPool("Extra", _texts.m_kTextDamage));
        // The rejected second registration must leave the first pool in place under its name.
        Assert.Same(first, _texts.PoolsByName["Extra"]);
        Assert.Throws<InvalidOperationException>(() => _texts.DisplayText("Nowhere", "x", _wolf, false, false));
        // A pool added by hand works without SetPoolItemData.
        Assert.Equal("x", _texts.DisplayText("Extra", "x", _wolf, true, false).textComponent!.Value);
    }

    [Fact]
    public void Destroying_the_component_clears_and_removes_its_pools()
    {
        _texts.SetPoolItemData();
        _texts.AddPool("Extra", _texts.m_kTextSkill2);
        var pools = AssetsEnvironment.Pools();
        Assert.True(pools.CheckPoolExist("Text_Damage") && pools.CheckPoolExist("Extra"));
        EngineObject.Destroy(_texts.SceneObject);
        // The pools are checked after a frame has passed since Destroy, and both the built-in and
        // the hand-added one must be gone from the shared pool registry.
        _app.Step();
        Assert.False(pools.CheckPoolExist("Text_Damage"));
        Assert.False(pools.CheckPoolExist("Extra"));
    }
}
