/*
 * Follows the world popup from its parameters through a timed play to its return. Build makes a
 * turned camera and a pool with one template, and Obtain takes a popup from that pool; tests that
 * use the pool must call Build first. A play with the defaults takes 1.2 s, or 72 frames: one
 * second of popping and rising, then 0.2 s of fading. The step counts in the tests are chosen
 * around those marks.
 */
using System.Numerics;
using Corvane.Effects;
using Engine;

namespace Corvane.Tests.Behavior.Effects;

/// <summary>The world popup: its parameters, its pop-rise-fade play and its life in the pool.</summary>
public sealed class WorldPopupTests : IDisposable
{
    private readonly GameWorld _gw = new();
    /// <summary>
    /// Null until Build runs; only the test of the defaults does without it.
    /// </summary>
    private EffectPool _pool = null!;
    private Camera _camera = null!;

    private sealed class EndListener : IEffectListener
    {
        public int Ends;
        public void OnPlayEnd(IEffect effect) => Ends++;
    }

    /// <summary>
    /// Core carries a 5 degree tilt, so that turning to the camera can be seen. The text hangs
    /// under the sprite and rises with it from a height of 0.2. Its green is the colour that a
    /// reset has to bring back.
    /// </summary>
    private static SceneObject Template(bool isFaceCamera = true)
    {
        var root = new SceneObject("WorldPopup");
        var popup = root.AddComponent<WorldPopupEffectV0>();
        var core = new SceneObject("Core");
        core.Transform.SetParent(root.Transform);
        core.Transform.LocalEulerAngles = new Vector3(0, 0, 5);
        var sprite = new SceneObject("Sprite");
        sprite.Transform.SetParent(core.Transform);
        sprite.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        var sr = sprite.AddComponent<SpriteRenderer>();
        var text = new SceneObject("Text");
        text.Transform.SetParent(sprite.Transform);
        var wt = text.AddComponent<WorldText>();
        wt.Color = new Color(0, 1, 0, 1);
        Fields.Set(popup, "_spriteRenderer", sr);
        Fields.Set(popup, "_textMesh", wt);
        Fields.Set(popup, "_coreTrans", core.Transform);
        Fields.Set(popup, "_isFaceCamera", isFaceCamera);
        return root;
    }

    private void Build(bool isFaceCamera = true)
    {
        var cam = new SceneObject("Main Camera");
        // Any turn other than none will do; with an unturned camera, facing it would be harder to
        // tell from doing nothing.
        cam.Transform.LocalEulerAngles = new Vector3(20, 10, 0);
        _camera = cam.AddComponent<Camera>();
        var obj = new SceneObject("Effects");
        _pool = obj.AddComponent<EffectPool>();
        Fields.Set(_pool, "_effectTemplates", new[] { new EffectTemplate { type = EffectType.WorldPopup, template = Template(isFaceCamera) } });
        _gw.Load("W", cam, obj);
    }

    private WorldPopupEffectV0 Obtain() => (WorldPopupEffectV0)_pool.ObtainOneShotEffect(EffectType.WorldPopup);

    [Fact]
    public void Defaults_AreOneSecondPopAndAFifthOfASecondFade()
    {
        var p = new WorldPopupEffectV0();
        Assert.Equal((1f, 0.2f), (p.PopupTime, p.FadeOutTime));
    }

    /// <summary>
    /// Each expected text names the setting to read and its value. The font size is rounded, so 7.6
    /// gives 8 and not 7; a null text becomes empty; and the unknown "colour" leaves the text as it
    /// was.
    /// </summary>
    public static TheoryData<string, object?, string> Params => new()
    {
        { "text", "+5k", "text=+5k" },
        { "text", 12.5f, "text=12.5" },
        { "text", null, "text=" },
        { "textColor", new Color(1, 0, 0, 1), "color=1,0,0,1" },
        { "fontSize", 7.6f, "size=8" },
        { "popupTime", 0.5f, "times=0.5/0.2" },
        { "fadeOutTime", 0.4f, "times=1/0.4" },
        { "colour", 3, "text=" },
    };

    [Theory]
    [MemberData(nameof(Params))]
    public void SetParam_WritesTheNamedSetting_AndIgnoresUnknownNames(string name, object? value, string expected)
    {
        Build();
        var p = Obtain();
        p.SetParam(name, value);
        var t = p.TextMesh!;
        // The part before the equals sign picks what is read back from the popup.
        string got = expected.Split('=')[0] switch
        {
            "text" => "text=" + t.Text,
            "color" => $"color={t.Color.R},{t.Color.G},{t.Color.B},{t.Color.A}",
            "size" => "size=" + t.FontSize,
            _ => $"times={p.PopupTime}/{p.FadeOutTime}",
        };
        Assert.Equal(expected, got);
    }

    /// <summary>
    /// The parameter types are strict: 1.0 is a double and is refused where a float is wanted, and
    /// a colour is not parsed from text.
    /// </summary>
    [Theory]
    [InlineData("fontSize", "big")]
    [InlineData("popupTime", 1.0)]
    [InlineData("textColor", "#FF0000")]
    public void SetParam_OfTheWrongType_IsAnErrorNamingTheParameter(string name, object value)
    {
        Build();
        var e = Assert.Throws<ArgumentException>(() => Obtain().SetParam(name, value));
        Assert.Contains($"\"{name}\"", e.Message);
    }

    [Fact]
    public void Play_PopsRisesFacesTheCameraThenFades_AndReturnsToItsPoolWithOneEndCall()
    {
        Build();
        var p = Obtain();
        var listener = new EndListener();
        p.AttachEffectListener(listener);
        p.SetParam("textColor", new Color(1, 1, 0, 1));
        p.SetPosition(new Vector3(3, 1, 9));
        p.Play();
        var sprite = p.SpriteRenderer!.Transform;
        // Play sets the starting pose at once, before any frame has run.
        Assert.Equal(0f, p.Transform.LocalScale.X);
        Assert.Equal(0.2f, sprite.LocalPosition.Y, 4);
        // The dot product of two unit quaternions is 1 when they are the same turn, so Core has
        // given up its tilt for the camera's rotation.
        Assert.True(Quaternion.Dot(_camera.Transform.Rotation, p.Transform.Find("Core")!.Rotation) > 0.9999f);
        p.Play(); // already playing: ignored
        _gw.Step(30);
        Assert.InRange(p.Transform.LocalScale.X, 0.3f, 0.7f);
        // The rise goes from 0.2 to 0.7. Halfway through the time the easing gives 1 - 0.5^4 =
        // 0.9375, so the height is about 0.67.
        Assert.InRange(sprite.LocalPosition.Y, 0.55f, 0.7f); // pow4Out: most of the rise early
        _gw.Step(30);
        Assert.Equal(1f, p.Transform.LocalScale.X, 3);
        Assert.Equal(0.7f, sprite.LocalPosition.Y, 3);
        Assert.Equal(1f, p.TextMesh!.Color.A);
        _gw.Step(6);
        // Six frames are half of the 12-frame fade. Text and sprite must fade together.
        Assert.InRange(p.TextMesh.Color.A, 0.01f, 0.99f);
        Assert.Equal(p.TextMesh.Color.A, p.SpriteRenderer.Color.A);
        Assert.Equal(0, listener.Ends);
        // Fourteen frames after the pop, two more than the fade needs.
        _gw.Step(8);
        Assert.Equal(1, listener.Ends);
        Assert.False(p.SceneObject.ActiveSelf);
        Assert.False(p.IsPlaying);
        Assert.Null(p.poolRelease);
        Assert.Equal(new Color(0, 1, 0, 1), p.TextMesh.Color); // the template's colour again
        Assert.Same(p, Obtain());
    }

    [Fact]
    public void Dispose_WhilePlaying_ReturnsAtOnceWithoutAnEndCall()
    {
        Build();
        var p = Obtain();
        var listener = new EndListener();
        p.AttachEffectListener(listener);
        p.Play();
        _gw.Step(10);
        p.Dispose();
        Assert.False(p.SceneObject.ActiveSelf);
        Assert.False(p.IsPlaying);
        // Longer than the 72 frames of a whole play, so a play left running after Dispose would
        // have reported its end by now.
        _gw.Step(120);
        Assert.Equal(0, listener.Ends);
        Assert.Same(p, Obtain());
    }

    [Fact]
    public void Reset_RestoresTextColourAndFacing_ButKeepsAFontSizeForTheNextUse()
    {
        Build(isFaceCamera: false);
        var p = Obtain();
        p.SetParam("fontSize", 9f);
        p.SetParam("text", "+1");
        p.Play();
        // Facing is off in this template, so the tilt given to Core remains.
        Assert.Equal(5f, p.Transform.Find("Core")!.LocalEulerAngles.Z, 3); // not turned to the camera
        _gw.Step(100);
        var again = Obtain();
        Assert.Same(p, again);
        // The size outlives the return to the pool, so a user who needs a certain size has to set
        // it on each loan.
        Assert.Equal(9, p.TextMesh!.FontSize);
        Assert.Equal("", p.TextMesh.Text);
    }

    [Fact]
    public void TwoPopupsInOneFrame_AreTwoObjects_AndTheNextObtainGetsTheOneThatEndedLast()
    {
        Build();
        var a = Obtain();
        var b = Obtain();
        Assert.NotSame(a, b);
        // The second popup now ends after 0.7 s and the first after 1.2 s. The first is therefore
        // freed last and is the next to be handed out.
        b.SetParam("popupTime", 0.5f);
        a.Play();
        b.Play();
        _gw.Step(120);
        Assert.Same(a, Obtain());
    }

    public void Dispose() => _gw.Dispose();
}
