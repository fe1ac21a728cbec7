/*
 * Checks helpers that act on an animator, a material and coloured components by calling them and
 * reading back the engine object they changed. The animator and colour tests each create a
 * GameWorld first, because their components sit on objects made in it, and dispose it at the end.
 * The material test needs only a bare Material. No test depends on state left by another.
 */
using Corvane.Foundation;
using Corvane.Util;
using Engine;

namespace Corvane.Tests.Api;

public sealed class RenderingHelpersTests
{
    [Fact]
    public void MyAnimator_KeepsOneTriggerSet_AndSwitchesFlags()
    {
        using var world = new GameWorld();
        var controller = new AnimatorController("Enemy")
            .AddParameter("Run", AnimatorParameterType.Trigger)
            .AddParameter("Die", AnimatorParameterType.Trigger);
        controller.DefaultState = controller.AddState("Idle", null);
        var obj = world.World.CreateObject("Enemy");
        var animator = obj.AddComponent<Animator>();
        animator.Controller = controller;
        var wrapper = obj.AddComponent<MyAnimator>();

        wrapper.SetCurrentTrigger("Run"); // no animator yet: remembered only
        Assert.False(animator.IsTriggerSet("Run"));
        wrapper.SetAnimator(animator);
        wrapper.SetCurrentTrigger("Run");
        // Setting Die has to clear Run on the animator as well, so the wrapper never leaves two of
        // its triggers pending.
        wrapper.SetCurrentTrigger("Die");
        Assert.False(animator.IsTriggerSet("Run"));
        Assert.True(animator.IsTriggerSet("Die"));
        Assert.Equal("Die", wrapper.CurrentTrigger);

        wrapper.ResetCurrentTrigger();
        Assert.False(animator.IsTriggerSet("Die"));
        Assert.Null(wrapper.CurrentTrigger);

        wrapper.EnableRootMotion(true);
        wrapper.EnableFireEvents(false);
        Assert.True(animator.ApplyRootMotion);
        Assert.False(animator.FireEvents);
    }

    /// <summary>
    /// A null keyword stands for an empty keyword list. In the Fade row the same mode is applied
    /// twice, and its keyword must still be listed once.
    /// </summary>
    [Theory]
    [InlineData(RenderBlendMode.Opaque, 1, 0, 1, null, -1)]
    [InlineData(RenderBlendMode.Cutout, 1, 0, 1, "_ALPHATEST_ON", 2450)]
    [InlineData(RenderBlendMode.Fade, 5, 10, 0, "_ALPHABLEND_ON", 3000)]
    [InlineData(RenderBlendMode.Transparent, 1, 10, 0, "_ALPHAPREMULTIPLY_ON", 3000)]
    public void ChangeRenderMode_SetsBlendPropertiesKeywordAndQueue(RenderBlendMode mode, int src, int dst, int zWrite, string? keyword, int queue)
    {
        var material = new Material();
        RenderModeUtils.ChangeRenderMode(material, RenderBlendMode.Fade); // a previous mode's keyword is switched off
        RenderModeUtils.ChangeRenderMode(material, mode);

        Assert.Equal((src, dst, zWrite), (material.GetInt("_SrcBlend"), material.GetInt("_DstBlend"), material.GetInt("_ZWrite")));
        Assert.Equal(keyword is null ? Array.Empty<string>() : new[] { keyword }, material.Keywords.ToArray());
        Assert.Equal(queue, material.RenderQueue);
    }

    [Fact]
    public void ColourHelpers_ChangeOnlyAlphaOrSaturation()
    {
        using var world = new GameWorld();
        var sprite = world.World.CreateObject("Sprite").AddComponent<SpriteRenderer>();
        sprite.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        SceneUtils.SetAlpha(sprite, 0.25f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), sprite.Color);
        var text = world.World.CreateObject("Text").AddComponent<WorldText>();
        text.Color = new Color(1f, 0f, 0f, 1f);
        SceneUtils.SetAlpha(text, 0f);
        Assert.Equal(new Color(1f, 0f, 0f, 0f), text.Color);
        var label = world.World.CreateObject("Label").AddComponent<UIText>();
        label.Color = new Color(0.5f, 0.5f, 0.5f, 1f);
        SceneUtils.SetAlpha(label, 0.5f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), label.Color);

        var red = new Color(1f, 0.5f, 0.5f, 0.3f);
        // The result is (max - min) / max over the colour channels: (1 - 0.5) / 1 = 0.5.
        Assert.Equal(0.5f, SceneUtils.GetSaturation(red), 5);
        var vivid = SceneUtils.SetSaturation(red, 1f);
        // The largest channel stays at 1 and the others fall to 0. Alpha comes back as 1, not the
        // 0.3 passed in, so a caller that needs its alpha must set it again.
        Assert.Equal((1f, 0f, 0f, 1f), (vivid.R, vivid.G, vivid.B, vivid.A));
        var grey = SceneUtils.SetSaturation(red, 0f);
        // Without saturation the lower channels rise to the largest one, so this red turns white,
        // not mid-grey.
        Assert.Equal((1f, 1f, 1f), (grey.R, grey.G, grey.B));
    }
}
