/*
 * Tests timed UI effects in two ways. Effect objects are given parameters with SetParams and
 * stepped by hand through UpdateUIEffect, without the world's clock, while components are loaded
 * into a GameWorld and advanced with _gw.Step. SetParams has to come before the first update.
 * Expected values are frame counts at 60 per second, often with a frame or two of slack, since
 * summed float steps may cross a limit one frame late.
 */
using System.Numerics;
using Corvane.UI;
using Engine;

namespace Corvane.Tests.Behavior.UI;

/// <summary>The repeating screen effects, their player and the two looping components, under the fixed 1/60 s step.</summary>
public sealed class UIEffectTests : IDisposable
{
    private const float F = GameWorld.Frame;
    private readonly GameWorld _gw = new();

    public void Dispose() => _gw.Dispose();

    /// <summary>
    /// Makes an object with a sized rect; with a null parent it becomes a root that a test can load
    /// or use on its own.
    /// </summary>
    private static SceneObject Node(string name, SceneObject? parent, Vector2 size)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent.Transform);
        o.AddComponent<UIRect>().SizeDelta = size;
        return o;
    }

    // Steps an effect frame by frame; for each frame after the first step, the x scale and the state.
    private static (float Scale, ScalePopUIEffect.State State)[] Run(ScalePopUIEffect e, Transform t, int frames)
    {
        // Index 0 holds the state before any step and index i the state after i steps, so an index
        // found in the array is itself a frame count.
        var r = new (float, ScalePopUIEffect.State)[frames + 1];
        r[0] = (t.LocalScale.X, e.CurrentState);
        for (int i = 1; i <= frames; i++)
        {
            e.UpdateUIEffect(F);
            r[i] = (t.LocalScale.X, e.CurrentState);
        }
        return r;
    }

    [Fact]
    public void ScalePop_WithTheDefaults_PopsAt3s_ReachesAbsolute11_AndIsBackAtRest08sLater_ThenAgainAt6s()
    {
        var o = Node("Button", null, new Vector2(100, 100));
        o.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        var pop = new ScalePopUIEffect();
        // Only the rect is given, so interval, peak and duration come from the parameter defaults.
        // The rest scale of 0.8 is read from the object.
        pop.SetParams(new ScalePopUIEffectParams { rectTrans = o.GetComponent<UIRect>()! });
        var r = Run(pop, o.Transform, 400);
        // Frame numbers of 1/60 s steps summed in floats may land one frame late.
        int start = Array.FindIndex(r, x => x.State != ScalePopUIEffect.State.Idle);
        // 3 s are 180 frames. The rise then takes 24 frames (0.4 s) and the fall as many, so rest
        // returns 48 frames after the start.
        Assert.InRange(start, 180, 181);
        int top = Array.FindIndex(r, x => x.State == ScalePopUIEffect.State.ScaleDown);
        Assert.InRange(top - start, 23, 25);
        // The peak is the absolute scale 1.1 and not a factor on the rest scale, which would give
        // 0.88.
        Assert.Equal(1.1f, r[top].Scale, 4);
        Assert.Equal(1.1f, r.Max(x => x.Scale), 4);
        // The search begins at start, because the frames before the pop are Idle too and would be
        // found first.
        int rest = Array.FindIndex(r, start, x => x.State == ScalePopUIEffect.State.Idle);
        Assert.InRange(rest - start, 47, 49);
        Assert.Equal(0.8f, r[rest].Scale, 4);
        Assert.All(r[..start], x => Assert.Equal(0.8f, x.Scale));
        int again = Array.FindIndex(r, rest, x => x.State != ScalePopUIEffect.State.Idle);
        // The second pop comes at 6 s, so the interval runs from start to start and not from the
        // end of the previous pop.
        Assert.InRange(again, 360, 361);
        Assert.Equal(1f, o.Transform.LocalScale.Z);
    }

    [Fact]
    public void ScalePop_IntervalShorterThanTheRun_EachStartBeginsAgainFromTheScaleUp()
    {
        var o = Node("Button", null, new Vector2(100, 100));
        var pop = new ScalePopUIEffect();
        pop.SetParams(new ScalePopUIEffectParams { rectTrans = o.GetComponent<UIRect>()!, interval = 0.5f });
        // Starts fall at frames 30 and 60. The first rise ends near frame 54, so the fall is only
        // about 6 frames old when the second start cuts it; frame 62 is already in the new rise.
        var r = Run(pop, o.Transform, 62); // started at 0.5 s, scaling down at 1 s when the next start cuts it
        Assert.Equal(ScalePopUIEffect.State.ScaleUp, pop.CurrentState);
        Assert.Contains(r, x => x.State == ScalePopUIEffect.State.ScaleDown);
        // Brings the second run to about 22 of its 24 rising frames: still ScaleUp, and close
        // enough to the top to be above 1.05.
        Run(pop, o.Transform, 20);
        Assert.Equal(ScalePopUIEffect.State.ScaleUp, pop.CurrentState);
        Assert.True(o.Transform.LocalScale.X > 1.05f);
    }

    [Fact]
    public void APlainEffect_NeverStarts()
    {
        var plain = new PlainEffect();
        // 1000 s of effect time pass in steps of 1 s. The update hook runs on each call, yet the
        // start hook never does, so a subclass that overrides just these two hooks gets no start
        // from the base class.
        for (int i = 0; i < 1000; i++) plain.UpdateUIEffect(1f);
        Assert.Equal(0, plain.Starts);
        Assert.Equal(1000, plain.Updates);
    }

    /// <summary>
    /// Counts calls to the two hooks and adds no behaviour, so the test sees the base class alone.
    /// </summary>
    private sealed class PlainEffect : AbstractUIEffect
    {
        public int Starts, Updates;
        protected override void ExecuteStartEffect() => Starts++;
        protected override void ExecuteUpdateUIEffect(float dt) => Updates++;
    }

    [Fact]
    public void Sparkle_ImagesGrowSpinShineAndShrink_AndBetweenRunsAreInactiveUnrotatedAtScaleZero()
    {
        var root = Node("Root", null, new Vector2(400, 400));
        var a = Node("A", root, new Vector2(40, 40));
        var b = Node("B", root, new Vector2(40, 40));
        // Gives B a rest scale of 2, so the test can tell growing to each image's own scale from
        // growing to a fixed 1.
        b.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var images = new[] { a.AddComponent<UIImage>(), b.AddComponent<UIImage>() };
        _gw.Load("S", root);
        var fx = new SpriteSparkleUIEffect();
        fx.SetParams(new SpriteSparkleUIEffectParams { sparkleImageUIs = images });
        // The state between runs, checked both right after SetParams and after a full run: the
        // effect must hide its images at once and put rotation and scale back at the end.
        void Idle()
        {
            foreach (var im in images)
            {
                Assert.False(im.SceneObject.ActiveSelf);
                Assert.Equal(0f, im.Transform.LocalScale.X);
                Assert.Equal(0f, im.Transform.LocalEulerAngles.Z, 3);
            }
        }
        Idle();
        for (int i = 0; i < 181; i++) fx.UpdateUIEffect(F); // started at 3 s
        Assert.Equal(SpriteSparkleUIEffect.State.ScaleUp, fx.CurrentState);
        Assert.True(a.ActiveSelf);
        for (int i = 0; i < 12; i++) fx.UpdateUIEffect(F); // halfway up
        Assert.Equal(0.5f, a.Transform.LocalScale.X, 0.05f);
        Assert.Equal(1f, b.Transform.LocalScale.X, 0.1f); // half of its rest scale 2
        Assert.Equal(39f, a.Transform.LocalEulerAngles.Z, 0.5f); // 180 degrees a second for 13 frames
        // About 26 frames after the start, past the 24 of the growing phase, so both images stand
        // at their full scale.
        for (int i = 0; i < 13; i++) fx.UpdateUIEffect(F);
        Assert.Equal(SpriteSparkleUIEffect.State.Sparkle, fx.CurrentState);
        Assert.Equal(2f, b.Transform.LocalScale.X, 3);
        // Covers the remaining shine and shrink phases of 24 frames each, with two frames to
        // spare.
        for (int i = 0; i < 24 + 26; i++) fx.UpdateUIEffect(F);
        Assert.Equal(SpriteSparkleUIEffect.State.Idle, fx.CurrentState);
        Idle();
    }

    [Fact]
    public void RectMove_AppearsTravelsLinearlyOnceAndDisappears_EveryInterval()
    {
        var root = Node("Root", null, new Vector2(400, 400));
        var marker = Node("Marker", root, new Vector2(20, 20));
        _gw.Load("M", root);
        var fx = new RectTransformMoveUIEffect();
        var rect = marker.GetComponent<UIRect>()!;
        fx.SetParams(new RectTransformMoveUIEffectParams { rectTrans = rect, fromAnchoredPosition = new Vector2(-100, 10), toAnchoredPosition = new Vector2(100, 30), interval = 2f });
        Assert.False(marker.ActiveSelf);
        // The interval of 2 s is 120 frames. After 119 the marker must still be hidden; two more
        // cross the limit even if the float sum is a frame late.
        for (int i = 0; i < 119; i++) fx.UpdateUIEffect(F);
        Assert.False(marker.ActiveSelf);
        for (int i = 0; i < 2; i++) fx.UpdateUIEffect(F);
        Assert.True(marker.ActiveSelf);
        float x0 = rect.AnchoredPosition.X;
        for (int i = 0; i < 24; i++) fx.UpdateUIEffect(F); // 0.4 s on: halfway further along the line
        Assert.Equal(x0 + 100f, rect.AnchoredPosition.X, 0.5f);
        // The path from (-100, 10) to (100, 30) rises 20 over 200, so y = 20 + x / 10. Working
        // from the measured x0 keeps the check independent of which frame the move began on.
        Assert.Equal(20f + (x0 + 100f) / 10f, rect.AnchoredPosition.Y, 0.1f);
        // Together with the 24 above this is 50 frames, past the 48 of the 0.8 s journey. The
        // marker is hidden but keeps the end position.
        for (int i = 0; i < 26; i++) fx.UpdateUIEffect(F);
        Assert.False(marker.ActiveSelf);
        Assert.Equal(RectTransformMoveUIEffect.State.Idle, fx.CurrentState);
        Assert.Equal(new Vector2(100, 30), rect.AnchoredPosition);
    }

    [Fact]
    public void ModularPlayer_AddsTheEnabledEffects_StepsThemEachFrame_AndLeavesOutAnIncompleteOneWithAWarning()
    {
        var root = Node("Root", null, new Vector2(400, 400));
        var button = Node("Button", root, new Vector2(100, 100));
        var marker = Node("Marker", root, new Vector2(20, 20));
        // The sparkle effect is enabled with a null image on purpose: the player must drop that
        // one effect with a warning and still run the other two.
        var player = root.AddComponent<ModularUIEffectPlayer>()
            .Set("_isEnableScalePopEffect", true)
            .Set("_scalePopEffectParams", new ScalePopUIEffectParams { rectTrans = button.GetComponent<UIRect>()!, interval = 1f })
            .Set("_isEnableSpriteSparkleEffect", true)
            .Set("_spriteSparkleEffectParams", new SpriteSparkleUIEffectParams { sparkleImageUIs = [null!] })
            .Set("_isEnableRectTransMoveEffect", true)
            .Set("_rectTransMoveEffectParams", new RectTransformMoveUIEffectParams { rectTrans = marker.GetComponent<UIRect>()!, interval = 1f });
        _gw.Load("P", root);
        Assert.Contains(_gw.Warnings, w => w.Contains("sparkle effect is left out", StringComparison.Ordinal));
        Assert.False(marker.ActiveSelf);
        _gw.Step(61);
        Assert.True(marker.ActiveSelf);
        Assert.True(button.Transform.LocalScale.X > 1f);
        // Adds 0.4 s, the full length of the rise, to a pop that began about a frame ago, so one
        // call carries it to its peak of 1.1.
        player.UpdateUIEffectPlayer(0.4f); // an extra step on request: the pop is at its top
        Assert.Equal(1.1f, button.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// The centre of the panel can travel (400 - 100) / 2 = 150 to each side; with equal widths
    /// that is 0.
    /// </summary>
    [Theory]
    [InlineData(400f, 100f, -150f, 150f)]
    [InlineData(400f, 400f, 0f, 0f)] // as wide as its parent: stays centred
    public void HorizontalLoop_GlidesBetweenTheParentsSides_FirstLegLeftToRight(float parentWidth, float width, float left, float right)
    {
        var root = Node("Root", null, new Vector2(parentWidth, 200));
        var panel = Node("Panel", root, new Vector2(width, 50));
        var rect = panel.GetComponent<UIRect>()!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        // The x of 33 plays no part, as the glide starts from the left end, but the y of 7 has to
        // survive. The corner anchors set above are moved to the centre on load, which makes
        // positions relative to the parent's middle.
        rect.AnchoredPosition = new Vector2(33, 7);
        var loop = root.AddComponent<HorizontalTranslateLoop>().Set("_targetRectTrans", rect);
        _gw.Load("H", root);
        Assert.Equal(left, loop.LeftX);
        Assert.Equal(right, loop.RightX);
        Assert.Equal(new Vector2(0.5f, 0.5f), rect.AnchorMin);
        _gw.Step(42); // 0.7 s
        Assert.Equal(right, rect.AnchoredPosition.X, 2);
        Assert.Equal(7f, rect.AnchoredPosition.Y);
        // 21 frames are half of a 42-frame leg, so the panel is midway on its way back; the next
        // 21 finish that leg at the left.
        _gw.Step(21);
        Assert.Equal((left + right) / 2, rect.AnchoredPosition.X, 0);
        _gw.Step(21);
        Assert.Equal(left, rect.AnchoredPosition.X, 2);
    }

    [Fact]
    public void TextBlinker_BrightensFromTheMinimumFirst_ThenFades_Linearly()
    {
        var root = Node("Root", null, new Vector2(200, 50));
        var text = root.AddComponent<UIText>();
        root.AddComponent<TextBlinker>().Set("_textUI", text).Set("_minAlpha", 0.2f).Set("_maxAlpha", 1f);
        _gw.Load("T", root);
        // One frame of slack (0.013 of alpha) for float sums of 1/60 s.
        _gw.Step(30);
        // A leg from 0.2 to 1 takes 60 frames: 30 give 0.2 + 0.4 = 0.6 and 60 give 1. On the way
        // down, 15 frames take off 0.2, leaving 0.8, and 45 more return to 0.2.
        Assert.Equal(0.6f, text.Alpha, 0.015f);
        _gw.Step(30);
        Assert.Equal(1f, text.Alpha, 0.015f);
        _gw.Step(15);
        Assert.Equal(0.8f, text.Alpha, 0.015f);
        _gw.Step(45);
        Assert.Equal(0.2f, text.Alpha, 0.015f);
    }
}
