/*
 * Checks UIRuntimeAtlas, which copies sprites into one shared texture at run time and points
 * images at the copies. The constructor registers a configuration lookup and a sprite source that
 * answers within the call, so tests can check an image straight after SetSprite. MakeAtlas creates
 * a panel whose atlas is ready on waking, and AddImage puts images under it. The later tests cover
 * UITools.HookAtlas, a static that sends the framework's sprite setting through an atlas.
 */
using System.Numerics;
using Client.Tests.App;
using Client.UI.Lists;
using ClientFramework;
using OvixEngine;
using OvixEngine.UI;

namespace Client.Tests.Lists;

public sealed class UIRuntimeAtlasTests : IDisposable
{
    private readonly ListFixture _fx;
    private readonly List<(int Type, int Id)> _loads = new();

    public UIRuntimeAtlasTests()
    {
        // Every sprite type but 9 is configured; a load arrives at once.
        var rows = new Client.Tests.UI.ConfigRows(byTypeAndId: (type, id) => type != 9 ? new Client.Assets.UIConfig.UIABConfigClass(id, "icons", "s" + id) : null);
        var sprites = new Client.Tests.UI.RecordedSprites((type, id, done, _) =>
        {
            // Each request is noted, so a test can tell a load from a sprite served by the atlas.
            _loads.Add((type, id));
            // The loaded name differs from the key name on purpose: the tests can then see that
            // the atlas names its sprite by the key.
            done(Square("loaded_" + type + "_" + id, 16));
        });
        // The fixture is made here and not in a field initialiser because it needs the two
        // services built above.
        _fx = new ListFixture(o => o.Use<IUiConfigLookup>(rows).Use<ISpriteSource>(sprites));
    }

    public void Dispose() => _fx.Dispose();

    private static Sprite Square(string name, int size) =>
        new(name, UiTexture.FromPixels(name, size, size, Enumerable.Repeat((byte)200, size * size * 4).ToArray()));

    private UIRuntimeAtlas MakeAtlas(string name = "Panel", bool hook = false)
    {
        var panel = ListFixture.AddRect(_fx.Root, name, new Vector2(400, 400));
        // The panel is off during setup because the atlas reads its settings on waking; adding it
        // to an active panel would wake it before Size and InitOnAwake are set.
        panel.SceneObject.SetActive(false);
        var atlas = panel.SceneObject.AddComponent<UIRuntimeAtlas>();
        atlas.Size = (256, 256);
        atlas.HookOnEnable = hook;
        atlas.InitOnAwake = true;
        panel.SceneObject.SetActive(true);
        return atlas;
    }

    private Image AddImage(UIRuntimeAtlas atlas, string name, Sprite? sprite)
    {
        var image = ListFixture.AddRect(atlas.Transform, name, new Vector2(32, 32)).SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }

    [Fact]
    public void A_configured_sprite_is_loaded_once_under_its_key_name_and_then_served_from_the_atlas()
    {
        var atlas = MakeAtlas();
        var image = AddImage(atlas, "Icon", null);
        atlas.SetSprite(image, 3, 12);
        // The key is type * 10000000 + id, so type 3 and id 12 give 30000012. KeyNames keeps its
        // text under the same number.
        Assert.Equal("30000012", image.Sprite!.Name);
        Assert.Same(atlas.Atlas!.MainTexture, image.Sprite.Texture);
        Assert.Equal("30000012", UIRuntimeAtlas.KeyNames[3 * 10000000 + 12]);

        var other = AddImage(atlas, "Other", null);
        atlas.SetSprite(other, 3, 12);
        // The second image asks for the same key and gets the very same sprite object, without
        // another load.
        Assert.Single(_loads);
        Assert.Same(image.Sprite, other.Sprite);
    }

    [Fact]
    public void A_sprite_without_a_configuration_record_leaves_the_image_as_it_was()
    {
        var atlas = MakeAtlas();
        var own = Square("own", 8);
        var image = AddImage(atlas, "Icon", own);
        // Type 9 has no configuration record, so the call ends without a load and without clearing
        // the image.
        atlas.SetSprite(image, 9, 1);
        Assert.Same(own, image.Sprite);
        Assert.Empty(_loads);
    }

    [Fact]
    public void Replacing_a_panel_moves_its_images_onto_the_atlas_except_the_listed_names()
    {
        var atlas = MakeAtlas();
        var shared = Square("shared", 16);
        var kept = Square("keep", 16);
        var a = AddImage(atlas, "A", shared);
        var b = AddImage(atlas, "B", shared);
        var c = AddImage(atlas, "C", kept);
        // Names listed here are compared with the sprite's name, not with that of the image
        // object.
        atlas.ExceptNames = ["keep"];
        atlas.ReplaceAllImage(atlas.SceneObject);
        Assert.Same(atlas.Atlas!.GetSprite("shared"), a.Sprite);
        Assert.Same(a.Sprite, b.Sprite);
        Assert.Same(kept, c.Sprite);
        // A and B share one sprite and C is left out, so a single rectangle is packed.
        Assert.Equal(1, atlas.Atlas.Packer.RectCount);

        var before = a.Sprite;
        // A second run meets sprites that already come from the atlas; it must not pack them again
        // or swap them for new ones.
        atlas.ReplaceAllImage(atlas.SceneObject);
        Assert.Equal(1, atlas.Atlas.Packer.RectCount);
        Assert.Same(before, a.Sprite);
    }

    [Fact]
    public void Collections_limit_the_replacement_to_their_images()
    {
        var atlas = MakeAtlas();
        var group = ListFixture.AddRect(atlas.Transform, "Group", new Vector2(100, 100));
        var collection = group.SceneObject.AddComponent<UISpriteCollection>();
        var inside = ListFixture.AddRect(group, "In", new Vector2(10, 10)).SceneObject.AddComponent<Image>();
        inside.Sprite = Square("in", 8);
        var outside = AddImage(atlas, "Out", Square("out", 8));
        var outsideSprite = outside.Sprite;
        // Once collections are given, only images belonging to them are replaced, even though the
        // whole panel is passed in.
        atlas.Collections = [collection];
        atlas.ReplaceAllImage(atlas.SceneObject);
        Assert.Same(atlas.Atlas!.GetSprite("in"), inside.Sprite);
        Assert.Same(outsideSprite, outside.Sprite);
    }

    [Fact]
    public void An_atlas_made_on_waking_can_move_its_own_panels_sprites_at_once()
    {
        var panel = ListFixture.AddRect(_fx.Root, "Prefab", new Vector2(200, 200));
        panel.SceneObject.SetActive(false);
        var image = ListFixture.AddRect(panel, "Icon", new Vector2(16, 16)).SceneObject.AddComponent<Image>();
        // The image has its sprite before the panel is switched on, since the replacement runs
        // during waking.
        image.Sprite = Square("icon", 16);
        var atlas = panel.SceneObject.AddComponent<UIRuntimeAtlas>();
        atlas.Size = (128, 128);
        atlas.InitOnAwake = true;
        atlas.ReplacePrefabSprites = true;
        var display = ListFixture.AddRect(_fx.Root, "Display", new Vector2(128, 128)).SceneObject.AddComponent<RawImage>();
        atlas.DisplayAtlas = display;
        // Switching on does it all in one call: the atlas is made, the panel's sprites are moved
        // and the display gets its texture. No frame is stepped.
        panel.SceneObject.SetActive(true);
        Assert.Same(atlas.Atlas!.GetSprite("icon"), image.Sprite);
        Assert.Same(atlas.Atlas.RT, display.Texture);
        // The display shows the render texture RT, while the sprites refer to the separate main
        // texture.
        Assert.Equal("RuntimeAtlasRT", display.Texture!.Name);
        Assert.Equal("RuntimeAtlas", image.Sprite!.Texture!.Name);
    }

    [Fact]
    public void The_hook_goes_to_the_atlas_enabled_last_and_stays_when_an_earlier_one_is_disabled()
    {
        var first = MakeAtlas("First", hook: true);
        Assert.Same(first, UITools.HookAtlas);
        var second = MakeAtlas("Second", hook: true);
        Assert.Same(second, UITools.HookAtlas);
        // A disabled atlas may clear the hook only if it still holds it; otherwise it would cut
        // off the second one.
        first.SceneObject.SetActive(false);
        Assert.Same(second, UITools.HookAtlas);
        // The first atlas is disabled by now, so the hook becomes null and does not fall back to
        // it.
        EngineObject.DestroyImmediate(second.SceneObject);
        Assert.Null(UITools.HookAtlas);
    }

    [Fact]
    public void While_hooked_the_frameworks_sprite_setting_goes_through_the_atlas()
    {
        var atlas = MakeAtlas(hook: true);
        var image = AddImage(atlas, "Icon", null);
        // The call names no atlas; the hook alone leads it there, and the key comes out as 2 *
        // 10000000 + 5.
        UITools.SetImageSprite(image, 2, 5);
        Assert.Equal("20000005", image.Sprite!.Name);
        Assert.NotNull(atlas.Atlas!.GetSprite("20000005"));
    }
}
