/*
 * Loads battle templates and tables from the sample game data and checks that the components find
 * in them what they need. The constructor registers the client's components and installs a sprite
 * source that records each requested id and answers at once with a blank sprite. Instance turns a
 * template file into a switched-off object, which the tests then wire up, enable or inspect.
 */
using System.Numerics;
using Client.Tests.Lua;
using Client.Tests.UI;
using ClientFramework;
using Newtonsoft.Json.Linq;
using OvixEngine;
using OvixEngine.UI;
using Xunit;

namespace Client.Tests.Battle;

/// <summary>The sample game's battle templates, read from gamedata/ as the packer ships them.</summary>
public sealed class BattleTemplatesTests : IDisposable
{
    private readonly List<int> _sprites = new();
    private readonly ClientTestWorld _app;

    public BattleTemplatesTests()
    {
        // Done before any template is read, so that the client component types named in the JSON
        // are known.
        ComponentRegistry.RegisterAssembly(typeof(TextHPValueCtrl).Assembly);
        _app = new ClientTestWorld(o => o.Use<ISpriteSource>(new RecordedSprites((_, id, done, _) =>
        {
            // The ids are kept in request order, because a test reads the digits of a number from
            // them.
            _sprites.Add(id);
            // The pixel array matches the texture: 20 × 28 pixels of 4 bytes each, 2240 bytes.
            done(new Sprite("s" + id, UiTexture.FromPixels("t" + id, 20, 28, new byte[20 * 28 * 4])));
        })));
    }

    public void Dispose() => _app.Dispose();

    private static string Root => GameDataScripts.GameDataRoot();

    /// <summary>
    /// The object comes back inactive, so a test can set fields or child states before it switches
    /// the object on.
    /// </summary>
    private static SceneObject Instance(string bundle, string name)
    {
        var template = ObjectTemplate.Parse(File.ReadAllText(Path.Combine(Root, "templates", bundle, name + ".json")), name);
        var obj = EngineObject.Instantiate(template);
        obj.SetActive(false);
        return obj;
    }

    [Fact]
    public void Every_floating_text_template_carries_its_pooled_text_and_the_eight_kinds_show_through_them()
    {
        var texts = Instance("battle_text", "BattleTextRoot").GetComponent<TextHPValueCtrl>()!;
        texts.SceneObject.SetActive(true);
        Assert.Equal(new Vector3(0, 1f, 0), texts.DamageOffset);
        texts.m_kTextDamage = Instance("battle_text", "Text_Damage");
        texts.m_kTextRecover = Instance("battle_text", "Text_Recover");
        texts.m_kTextCritical = Instance("battle_text", "Text_Critical");
        texts.m_kImgDefense = Instance("battle_text", "Img_Defense");
        texts.m_kTextSkillDescribe = Instance("battle_text", "Text_SkillDescribe");
        texts.m_kTextSkill2 = Instance("battle_text", "Text_Skill2");
        texts.m_kTextBuffBenefit = Instance("battle_text", "Text_BuffBenefit");
        texts.m_kTextBuffHarmful = Instance("battle_text", "Text_BuffHarmful");
        // These four show sprites and need ImgText; the four in the next loop show words and need
        // textComponent.
        foreach (var t in new[] { texts.m_kTextDamage, texts.m_kTextRecover, texts.m_kTextCritical, texts.m_kImgDefense })
            Assert.NotNull(t.GetComponent<BattleTextPoolCtrl>()!.ImgText);
        foreach (var t in new[] { texts.m_kTextSkillDescribe, texts.m_kTextSkill2, texts.m_kTextBuffBenefit, texts.m_kTextBuffHarmful })
            Assert.NotNull(t.GetComponent<BattleTextPoolCtrl>()!.textComponent);
        // The pools are made from the eight fields above, so those must be set first.
        texts.SetPoolItemData();
        Assert.Equal(8, texts.PoolsByName.Count);

        var wolf = new SceneObject("Wolf");
        texts.DisplayTextDamage(-307, wolf);
        // The sign is dropped and each digit d asks for sprite 1000 + d, from the left: -307 gives
        // 1003, 1000, 1007.
        Assert.Equal(new[] { 1003, 1000, 1007 }, _sprites);
        texts.DisplayImgDefense(1010, wolf);
        Assert.Equal(1010, _sprites[^1]);
        Assert.Equal("Fang", texts.DisplayTexSkill2("Fang", wolf).textComponent!.Value);
        _app.Step(3);
    }

    [Fact]
    public void The_digit_sprites_are_listed_for_the_image_digits_and_cut_from_the_sheet()
    {
        var rows = JArray.Parse(File.ReadAllText(Path.Combine(Root, "tables", "client", "ABFileConfigUI.json")));
        var sheet = JArray.Parse(File.ReadAllText(Path.Combine(Root, "images", "battle_text", "BattleDigits.sheet.json")));
        var sprites = sheet.Select(s => (string)s["name"]!).ToHashSet();
        for (int d = 0; d <= 9; d++)
        {
            // The first row is left out, and Single fails when an id is missing or listed twice.
            var row = rows.Skip(1).Cast<JArray>().Single(r => (int)r[0] == 1000 + d);
            Assert.Equal(("battle_text", "Num_" + d), ((string)row[1]!, (string)row[2]!));
            Assert.Contains("Num_" + d, sprites);
        }
        Assert.Contains("Icon_Defense", sprites);
    }

    [Fact]
    public void The_card_scrolls_sideways_and_drags_upward_and_the_target_starts_dark()
    {
        var card = Instance("battle_ui", "BattleCard");
        var drag = card.GetComponent<DragHandCard>()!;
        Assert.Equal((false, true, true), (drag.isDragX, drag.isDragY, drag.hasScroll));
        Assert.Same(card.Transform.Find("Glow")!.SceneObject, card.GetComponent<ClickHandCard>()!.receivingObject);

        var target = Instance("battle_ui", "BattleDropTarget");
        var drop = target.GetComponent<DropHandCard>()!;
        // The highlight is lit while the target is still inactive, so the last check proves that
        // enabling the target darkens it.
        drop.receivingObject!.SetActive(true);
        target.SetActive(true);
        Assert.False(drop.receivingObject.ActiveSelf);
    }
}
