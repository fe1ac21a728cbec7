/*
 * Plays the pooled effects frame by frame, at 1/60 s a step, and checks what they show, when they
 * end and whether they come back. Most tests wire a template, wrap it with Pool, obtain a copy,
 * play it and step the world. Obtaining again is the proof of return: a freed effect is the next
 * one handed out, while one still lent would lead to a new copy. The tint tests and the confetti
 * work on objects added straight to the world, without a pool.
 */
using System.Numerics;
using Corvane.Effects;
using Corvane.Util;
using Engine;

namespace Corvane.Tests.Behavior.Effects;

/// <summary>The other pooled effects: their timing, their end and their way back to the pool; the renderer tint and its flash.</summary>
public sealed class OtherEffectsTests : IDisposable
{
    private readonly GameWorld _gw = new();

    public void Dispose() => _gw.Dispose();

    private static readonly Texture2D Tex = new(4, 4, "t");

    /// <summary>
    /// The frames share one texture and are told apart by reference, so the tests compare them with
    /// Assert.Same.
    /// </summary>
    private static Sprite Frame(int i) => Sprite.Create(Tex, 100f, $"frame{i}");

    private sealed class EndJournal : IEffectListener
    {
        public int Ends;
        public void OnPlayEnd(IEffect effect) => Ends++;
    }

    /// <summary>A pool with one template under <see cref="EffectType.Splat"/>.</summary>
    private EffectPool Pool(SceneObject template)
    {
        var obj = new SceneObject("Effects");
        var pool = obj.AddComponent<EffectPool>();
        pool.Set("_effectTemplates", new[] { new EffectTemplate { type = EffectType.Splat, template = template } });
        // Added after the templates are set, so the pool enters the world fully configured.
        _gw.World.Add(obj);
        return pool;
    }

    /// <summary>
    /// Puts the renderer on a child and hands it out so that the caller can wire it into the
    /// effect's field. It belongs to the template; a test has to look up the renderer of the
    /// obtained copy again.
    /// </summary>
    private static SceneObject SpriteTemplate<T>(string name, out SpriteRenderer sr) where T : BaseEffect, new()
    {
        var t = new SceneObject(name);
        var child = new SceneObject("Sprite");
        child.Transform.SetParent(t.Transform, false);
        sr = child.AddComponent<SpriteRenderer>();
        t.AddComponent<T>();
        return t;
    }

    [Fact]
    public void SpriteAnimation_ShowsFramesByTime_StopsOnTheLast_ReportsOnce_AndGoesBackToThePool()
    {
        var template = new SceneObject("Anim");
        var sr = template.AddComponent<SpriteRenderer>();
        var frames = new[] { Frame(0), Frame(1), Frame(2), Frame(3) };
        template.AddComponent<SpriteAnimation>().Set("_sr", sr).Set("_sprites", frames).Set("_isDisposeOnEnd", true);
        var pool = Pool(template);
        var anim = (SpriteAnimation)pool.ObtainOneShotEffect(EffectType.Splat);
        var journal = new EndJournal();
        anim.AttachEffectListener(journal);
        anim.Play();
        // The field was wired to the template's renderer. Seeing the frames on the copy's own
        // renderer shows that the copy refers to its own parts.
        var shown = anim.GetComponent<SpriteRenderer>()!;
        _gw.Step(36); // 0.6 s
        // Four frames share one second, 0.25 s each, so 0.6 s falls in the third: 0.6 / 0.25 =
        // 2.4, index 2.
        Assert.Equal(2, anim.FrameIndex);
        Assert.Same(frames[2], shown.Sprite);
        int frame = 36;
        // The cap of 200 keeps an animation that never ends from hanging the run; the range check
        // below would then fail.
        while (anim.isPlaying && frame < 200) { _gw.Step(); frame++; }
        Assert.InRange(frame, 60, 61); // the first frame at which a full second has passed (float sums may take one more)
        Assert.Equal(1, journal.Ends);
        // Disposed at its end: reset (no sprite, disabled) and waiting in the pool.
        Assert.Null(shown.Sprite);
        Assert.False(anim.Enabled);
        Assert.Null(anim.poolRelease);
        Assert.Same(anim, pool.ObtainOneShotEffect(EffectType.Splat));
    }

    [Fact]
    public void SpriteAnimation_WithoutFrames_SaysSo()
    {
        var obj = new SceneObject("Anim");
        var sr = obj.AddComponent<SpriteRenderer>();
        // The sprites are left unset. Adding the component is accepted, and the error comes on
        // Play.
        var anim = obj.AddComponent<SpriteAnimation>().Set("_sr", sr);
        _gw.World.Add(obj);
        Assert.Contains("no frames", Assert.Throws<InvalidOperationException>(() => anim.Play()).Message);
    }

    /// <summary>
    /// Each half-cycle moves the saturation from one end to the other, so an even number ends on
    /// the original and an odd one on the raised value. One second at 0.25 s gives 4; to end
    /// raised, a fifth is added. That is about 60 or 75 frames.
    /// </summary>
    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, 5)]
    public void Flash_RunsHalfCyclesAndEndsOnTheRightSaturation(bool isEndOnOriginal, int halfCycles)
    {
        Assert.Equal(halfCycles, PerRendererDataSetter.HalfCycles(1f, 0.25f, isEndOnOriginal));
        var obj = new SceneObject("Tinted");
        obj.AddComponent<MeshFilter>();
        var renderer = obj.AddComponent<MeshRenderer>();
        var setter = obj.AddComponent<PerRendererDataSetter>().Set("_renderer", renderer).Set("__Color", new Color(1f, 0.5f, 0.5f, 1f));
        _gw.World.Add(obj);
        // The colour set on the component reaches the renderer as the object enters the world,
        // before any flash.
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 1f), renderer.ResolveColor("_Color", Color.Clear));
        float startSat = SceneUtils.GetSaturation(setter.Color);
        setter.Flash(1f, 0.25f, 0.3f, isEndOnOriginal);
        int frames = 0;
        // The highest saturation seen in any frame; it shows that the flash reaches its full 0.3
        // without going past it.
        float maxSat = 0;
        while (setter.IsFlashing && frames < 600)
        {
            _gw.Step();
            frames++;
            maxSat = MathF.Max(maxSat, SceneUtils.GetSaturation(setter.Color));
        }
        // Each half-cycle takes 15 frames of 1/60 s (16 when the float sum falls short).
        Assert.InRange(frames, halfCycles * 15 - 1, halfCycles * 16 + 1);
        Assert.Equal(startSat + 0.3f, maxSat, 3);
        float endSat = SceneUtils.GetSaturation(setter.Color);
        Assert.Equal(isEndOnOriginal ? startSat : startSat + 0.3f, endSat, 3);
        Assert.Equal(setter.Color, renderer.ResolveColor("_Color", Color.Clear));
        // A half-cycle of zero length has no valid count, so it is refused as an argument.
        Assert.Throws<ArgumentOutOfRangeException>(() => setter.Flash(1f, 0f, 0.3f, true));
    }

    /// <summary>
    /// An override written by someone else has to survive, so the setter must add to the renderer's
    /// property block and not replace it.
    /// </summary>
    [Fact]
    public void PerRendererDataSetter_KeepsTheRenderersOtherOverrides()
    {
        var obj = new SceneObject("Tinted");
        obj.AddComponent<MeshFilter>();
        var renderer = obj.AddComponent<MeshRenderer>();
        var block = new MaterialPropertyBlock();
        block.SetColor("_Color1", Color.Red);
        renderer.SetPropertyBlock(block);
        var setter = obj.AddComponent<PerRendererDataSetter>().Set("_renderer", renderer);
        _gw.World.Add(obj);
        // With the update off, the texture is only held. The colour call after it pushes both,
        // which is why the texture is found on the renderer at the end.
        setter.SetMainTexture(Tex, isUpdateRenderer: false);
        setter.SetColor(Color.Blue, isUpdateRenderer: true);
        Assert.Equal(Color.Red, renderer.ResolveColor("_Color1", Color.Clear));
        Assert.Equal(Color.Blue, renderer.ResolveColor("_Color", Color.Clear));
        Assert.Same(Tex, renderer.ResolveTexture("_MainTex"));
    }

    [Fact]
    public void FadeOut_WaitsThenFades_IgnoresASecondPlay_AndReturnsToThePoolSwitchedOff()
    {
        var template = SpriteTemplate<FadeOutEffect>("Fade", out var templateSr);
        // Half a second of waiting and half a second of fading: 30 frames each, 60 in all.
        template.GetComponent<FadeOutEffect>()!.Set("_sr", templateSr).Set("_waitTimeBeforeFade", 0.5f).Set("_fadeTime", 0.5f);
        var pool = Pool(template);
        var fade = (FadeOutEffect)pool.ObtainOneShotEffect(EffectType.Splat);
        var sr = fade.GetComponentInChildren<SpriteRenderer>()!;
        fade.SetParam("color", new Color32(255, 0, 0, 128));
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), sr.Color);
        fade.SetParam("color", "blue"); // wrong type: ignored
        fade.SetParam("other", Color.Blue);
        // Had "blue" or the unknown name been taken, red would have dropped to 0.
        Assert.Equal(1f, sr.Color.R);
        fade.Play();
        // Play starts from full opacity, whatever alpha the colour parameter carried (128 / 255
        // here).
        Assert.Equal(1f, sr.Color.A);
        _gw.Step(20);
        fade.Play(); // ignored: the running fade goes on
        // Forty frames after the first Play the fade is ten frames in. Had the second Play
        // restarted it, only 20 frames would count and alpha would still be 1.
        _gw.Step(20);
        Assert.True(fade.IsPlaying);
        Assert.True(sr.Color.A < 1f && sr.Color.A > 0f, $"{sr.Color.A}");
        // Seventy frames in all, past the end at 60.
        _gw.Step(30);
        Assert.False(fade.IsPlaying);
        Assert.False(fade.SceneObject.ActiveSelf);
        Assert.Equal(0f, sr.Color.A, 4);
        Assert.Same(fade, pool.ObtainOneShotEffect(EffectType.Splat));
    }

    [Fact]
    public void PSEffect_ReturnsToThePoolAfterItsLongestSystem_AndADisposeBeforeThatFreesItOnce()
    {
        var template = new SceneObject("PS");
        var a = new SceneObject("A"); a.Transform.SetParent(template.Transform, false);
        var b = new SceneObject("B"); b.Transform.SetParent(template.Transform, false);
        // PlayOnAwake is off so that the systems run only because the effect started them.
        var psA = a.AddComponent<ParticleSystem>(); psA.Duration = 2f; psA.PlayOnAwake = false;
        var psB = b.AddComponent<ParticleSystem>(); psB.Duration = 3f; psB.PlayOnAwake = false;
        // The systems last 2 s and 3 s, so the return is due after 180 frames. The checks at 170
        // and 185 stand on either side of it and rule out a return after the shorter one.
        template.AddComponent<PSEffect>().Set("_pss", new[] { psA, psB });
        var pool = Pool(template);
        var effect = (PSEffect)pool.ObtainOneShotEffect(EffectType.Splat);
        var systems = effect.SceneObject.GetComponentsInChildren<ParticleSystem>();
        effect.Play();
        Assert.All(systems, ps => Assert.True(ps.IsPlaying));
        _gw.Step(170); // 2.83 s
        Assert.NotNull(effect.poolRelease);
        _gw.Step(15);  // 3.08 s
        Assert.Null(effect.poolRelease);
        Assert.All(systems, ps => Assert.False(ps.IsPlaying));

        var again = (PSEffect)pool.ObtainOneShotEffect(EffectType.Splat);
        Assert.Same(effect, again);
        again.Play();
        _gw.Step(10);
        again.Dispose();
        var next = pool.ObtainOneShotEffect(EffectType.Splat);
        // The new loan is not played, so the one thing that could free it is the delay of the
        // disposed play, due 180 frames after that Play. Stepping 200 goes past that point.
        _gw.Step(200); // the stopped delay frees nothing behind the new owner's back
        Assert.NotNull(((BaseEffect)next).poolRelease);
    }

    [Fact]
    public void ScaleUpDown_PopsFromZeroToOne_ThenReturnsToThePoolSwitchedOff()
    {
        var template = new SceneObject("Pop");
        template.AddComponent<ScaleUpDownEffect>().Set("_scaleTime", 0.5f);
        var pool = Pool(template);
        var pop = (ScaleUpDownEffect)pool.ObtainOneShotEffect(EffectType.Splat);
        pop.Play();
        Assert.Equal(0f, pop.Transform.LocalScale.X, 3);
        // The pop takes 30 frames: ten leave it on its way, and 25 more carry it past the end.
        _gw.Step(10);
        float mid = pop.Transform.LocalScale.X;
        Assert.InRange(mid, 0.01f, 0.99f);
        _gw.Step(25);
        // The scale stays at 1 after the return. It is the next Play that sets it back to 0.
        Assert.Equal(1f, pop.Transform.LocalScale.X, 3);
        Assert.False(pop.SceneObject.ActiveSelf);
        Assert.Same(pop, pool.ObtainOneShotEffect(EffectType.Splat));
    }

    [Fact]
    public void Blink_GrowsPulsesAndShrinks_ThenSwitchesOff_StayingLentUntilDisposed()
    {
        var template = SpriteTemplate<BlinkEffect>("Blink", out var templateSr);
        // Growing takes _showTime, 30 frames, and the pulse takes _duration, 60 frames.
        template.GetComponent<BlinkEffect>()!.Set("_spriteRenderer", templateSr).Set("_duration", 1f).Set("_showTime", 0.5f);
        var pool = Pool(template);
        var blink = (BlinkEffect)pool.ObtainOneShotEffect(EffectType.Splat);
        var sprite = blink.GetComponentInChildren<SpriteRenderer>()!;
        blink.Play();
        Assert.Equal(BlinkEffect.State.Showing, blink.CurrentState);
        int showFrames = 0;
        while (blink.CurrentState == BlinkEffect.State.Showing && showFrames < 100) { _gw.Step(); showFrames++; }
        Assert.InRange(showFrames, 30, 31);
        Assert.Equal(BlinkEffect.State.Playing, blink.CurrentState);
        Assert.Equal(1.5f, sprite.Transform.LocalScale.X, 3);
        // Both start at or above the values seen at this point (alpha 1, scale 1.5), so the first
        // frame can already lower them.
        float minAlpha = 1, minScale = 2;
        // Stops two frames short of the 60-frame pulse. The shrink to zero that follows would
        // otherwise pull the smallest scale below 0.8.
        for (int i = 0; i < 58; i++)
        {
            _gw.Step();
            minAlpha = MathF.Min(minAlpha, sprite.Color.A);
            minScale = MathF.Min(minScale, sprite.Transform.LocalScale.X);
        }
        Assert.Equal(0.8f, minAlpha, 2);
        Assert.Equal(0.8f, minScale, 2);
        // Covers the last frames of the pulse and then the shrink.
        _gw.Step(40);
        Assert.Equal(BlinkEffect.State.Idle, blink.CurrentState);
        Assert.False(blink.SceneObject.ActiveSelf);
        Assert.Equal(0f, sprite.Transform.LocalScale.X, 3);
        Assert.NotNull(blink.poolRelease); // its owner hands it back
        blink.Dispose();
        Assert.Same(blink, pool.ObtainOneShotEffect(EffectType.Splat));
    }

    [Fact]
    public void ConfettiV0_SitAtTheScreenEdges_ShowOneSideThenTheOther_AndStartOneTaskForTwoPlays()
    {
        var camObj = new SceneObject("Cam");
        var cam = camObj.AddComponent<Camera>();
        // Half the view is 5 high, and 5 x 0.5 = 2.5 wide, which gives the edges at x = -2.5 and
        // 2.5.
        cam.Orthographic = true; cam.OrthographicSize = 5; cam.Aspect = 0.5f;
        _gw.World.Add(camObj);
        var obj = new SceneObject("Confetti");
        var left = new SceneObject("Left"); left.Transform.SetParent(obj.Transform, false); left.Transform.LocalPosition = new Vector3(0, 3, 1);
        var right = new SceneObject("Right"); right.Transform.SetParent(obj.Transform, false);
        var confetti = obj.AddComponent<ConfettiEffectV0>().Set("_camera", cam).Set("_confettiLeft", left).Set("_confettiRight", right)
            .Set("_isLeftSideFirst", false).Set("_delayBetweenSides", 0.5f);
        _gw.World.Add(obj);
        // Only x is moved to the edge; the 3 and 1 placed by hand are kept.
        Assert.Equal(new Vector3(-2.5f, 3, 1), left.Transform.LocalPosition);
        Assert.Equal(2.5f, right.Transform.LocalPosition.X);
        // Both sides are hidden as soon as the object is in the world, so each later sign of
        // activity comes from Play.
        Assert.False(left.ActiveSelf || right.ActiveSelf);
        confetti.Play();
        confetti.Play();
        Assert.True(confetti.IsPlaying);
        _gw.Step();
        Assert.True(right.ActiveSelf);
        Assert.False(left.ActiveSelf);
        // The second side is due 0.5 s, or 30 frames, after the first; 33 have passed by now.
        _gw.Step(32);
        Assert.True(left.ActiveSelf);
        // Playing ends with the start of the second side, although that side stays active.
        Assert.False(confetti.IsPlaying);
    }

    [Fact]
    public void ConfettiV1AndJuicy_ShowOnPlay_AndGoBackOnDispose()
    {
        var template = new SceneObject("Juicy");
        var child = new SceneObject("Sparks"); child.Transform.SetParent(template.Transform, false);
        var ps = child.AddComponent<ParticleSystem>();
        template.AddComponent<JuicyEffectV0>().Set("_particleSystems", new[] { ps });
        var pool = Pool(template);
        var juicy = (JuicyEffectV0)pool.ObtainOneShotEffect(EffectType.Splat);
        var sparks = juicy.Transform.Find("Sparks")!.SceneObject;
        // The copy hides its particle child before the first Play, although the template leaves it
        // active.
        Assert.False(sparks.ActiveSelf);
        juicy.Play();
        Assert.True(sparks.ActiveSelf);
        juicy.Dispose();
        Assert.Same(juicy, pool.ObtainOneShotEffect(EffectType.Splat));

        var obj = new SceneObject("Confetti");
        var c = new SceneObject("C"); c.Transform.SetParent(obj.Transform, false);
        var v1 = obj.AddComponent<ConfettiEffectV1>().Set("_confetti", c);
        _gw.World.Add(obj);
        Assert.False(c.ActiveSelf);
        v1.Play();
        Assert.True(c.ActiveSelf);
        // This confetti was not lent by a pool, so the test makes the reset itself that a return
        // would bring.
        v1.ResetToDefaultState();
        Assert.False(c.ActiveSelf);
    }
}
