/*
 * Tests EffectMask, which clips an effect to the RectMask2D masks around it and scales its
 * particles. Node builds rectangles under a 1000 by 1000 canvas, and Effect adds a graphic, two
 * nested particle systems and, last, the mask component itself. The tests then step the host so
 * the component can set itself up, and read the stencil values, clipping rectangles and scales it
 * left behind.
 */
using System.Numerics;
using Client.Tests.App;
using Client.Tests.UI;
using ClientFramework;
using OvixEngine;
using OvixEngine.Rendering;
using OvixEngine.UI;

namespace Client.Tests.Fx.Effects;

public sealed class EffectMaskTests : IDisposable
{
    private readonly UiTestHost _ui = new();
    private readonly SceneObject _canvas;

    public EffectMaskTests()
    {
        _canvas = Node("Canvas", null, 1000, 1000);
        _canvas.AddComponent<Canvas>();
    }

    public void Dispose() => _ui.Dispose();

    private static SceneObject Node(string name, SceneObject? parent, float width, float height, Vector2 position = default)
    {
        var o = new SceneObject(name, typeof(RectTransform));
        if (parent is not null) o.Transform.SetParent(parent.Transform, false);
        var rt = o.GetComponent<RectTransform>()!;
        rt.SizeDelta = new Vector2(width, height);
        rt.AnchoredPosition = position;
        return o;
    }

    /// <summary>An effect of the given width under <paramref name="parent"/>, with a graphic and a particle object of two systems.</summary>
    private static (EffectMask Mask, Image Graphic, SceneObject Particles, Material[] Materials) Effect(SceneObject parent, float width)
    {
        var fx = Node("Fx", parent, width, width);
        var graphic = Node("Glow", fx, 10, 10).AddComponent<Image>();
        var particles = new SceneObject("Sparks");
        particles.Transform.SetParent(fx.Transform, false);
        var inner = new SceneObject("Inner");
        inner.Transform.SetParent(particles.Transform, false);
        var materials = new List<Material>();
        foreach (var o in new[] { particles, inner })
        {
            o.AddComponent<ParticleSystem>();
            var r = o.AddComponent<ParticleSystemRenderer>();
            r.SharedMaterial = new Material("Particle");
            // Collects what the renderer's Material returns after the assignment, since that is
            // the object whose stencil values the tests compare.
            materials.Add(r.Material!);
        }
        // The mask is added after its children, so they are already there when it sets itself up.
        return (fx.AddComponent<EffectMask>(), graphic, particles, materials.ToArray());
    }

    /// <summary>
    /// The second case overlaps from 5 to 10 on both axes, giving (5, 5, 5, 5). The third lies
    /// apart and the last only touches at x = 10; an overlap of no width counts as none, so the
    /// first rectangle comes back whole.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 10, 0, 0, 10, 10, 0, 0, 10, 10)]
    [InlineData(0, 0, 10, 10, 5, 5, 10, 10, 5, 5, 5, 5)]
    [InlineData(0, 0, 10, 10, 20, 0, 5, 5, 0, 0, 10, 10)]
    [InlineData(0, 0, 10, 10, 2, 2, 3, 3, 2, 2, 3, 3)]
    [InlineData(0, 0, 10, 10, 10, 0, 5, 5, 0, 0, 10, 10)]
    public void Rectangles_intersect_or_leave_the_first_alone(float ax, float ay, float aw, float ah, float bx, float by, float bw, float bh,
        float x, float y, float w, float h) =>
        Assert.Equal(new Rect(x, y, w, h), EffectMask.IntersectRect(new Rect(ax, ay, aw, ah), new Rect(bx, by, bw, bh)));

    [Fact]
    public void Without_a_clipping_mask_particles_always_pass_and_clipping_is_off()
    {
        var (mask, graphic, particles, materials) = Effect(_canvas, 100);
        _ui.Step();
        Assert.True(mask.m_Applied);
        // 8 is the comparison expected when nothing clips the effect; under a clipping mask the
        // next test expects 3.
        Assert.All(materials, m => Assert.Equal(8f, m.GetFloat(EffectMask.StencilCompProperty)));
        Assert.All(materials, m => Assert.Equal(2f, m.GetFloat(EffectMask.StencilProperty)));
        Assert.Null(graphic.GetRectClipping());
        Assert.Equal(Vector3.One, particles.Transform.LocalScale);
        Assert.Null(_canvas.GetComponent<Image>());
    }

    [Fact]
    public void Nested_masks_clip_to_their_intersection_and_the_outermost_carries_the_stencil_image()
    {
        var outer = Node("Outer", _canvas, 400, 400);
        outer.AddComponent<RectMask2D>();
        var innerMask = Node("InnerMask", outer, 400, 400, new Vector2(100, 100));
        innerMask.AddComponent<RectMask2D>();
        var (mask, graphic, _, materials) = Effect(innerMask, 100);
        _ui.Step();

        Assert.Same(outer, mask.m_MaskObject);
        // Measured from the outer centre, the outer mask spans -200 to 200 and the inner one,
        // shifted by 100, spans -100 to 300. They share -100 to 200, a square of side 300.
        Assert.Equal(new Rect(-100, -100, 300, 300), graphic.GetRectClipping());
        Assert.All(materials, m => Assert.Equal(3f, m.GetFloat(EffectMask.StencilCompProperty)));
        var image = outer.GetComponent<Image>()!;
        Assert.False(image.RaycastTarget);
        Assert.Equal(2f, image.Material!.GetFloat(EffectMask.StencilProperty));
        Assert.Null(innerMask.GetComponent<Image>());
    }

    [Fact]
    public void Icon_mode_scales_each_particle_object_once_and_disabling_undoes_it()
    {
        var (mask, _, particles, _) = Effect(_canvas, 200);
        _ui.Step(3);
        // A width of 200 gives scale 2, as 100 gives 1 above. Three steps have passed, so a
        // repeated scaling would show as 4 or more; the two entries in m_ScaledObjects match
        // Sparks and Inner.
        Assert.Equal(new Vector3(2f), particles.Transform.LocalScale);
        Assert.Equal(new Vector3(2f), particles.Transform.GetChild(0).LocalScale);
        Assert.Equal(2, mask.m_ScaledObjects.Count);
        mask.Enabled = false;
        Assert.Equal(Vector3.One, particles.Transform.LocalScale);
    }

    [Fact]
    public void The_set_up_waits_for_the_nearest_animator_to_finish_its_state()
    {
        var holder = Node("Anim", _canvas, 100, 100);
        var animator = holder.AddComponent<Animator>();
        // Starts the state half way through, so it is still running after two steps and over after
        // seven; until then the materials keep a comparison of 0.
        animator.Play("Open", 0, 0.5f);
        var (mask, _, _, materials) = Effect(holder, 100);
        _ui.Step(2);
        Assert.False(mask.m_Applied);
        Assert.Equal(0f, materials[0].GetFloat(EffectMask.StencilCompProperty));
        _ui.Step(5);
        Assert.True(mask.m_Applied);
        Assert.Equal(8f, materials[0].GetFloat(EffectMask.StencilCompProperty));
    }
}
