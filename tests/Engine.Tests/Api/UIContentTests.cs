/*
 * Writes scenes as JSON into a ContentFolder, loads them by name through a TestWorld and reads the
 * resulting components. The constructor connects the two by making the folder's library the
 * world's SceneSource, and it registers the UI assets first, because the scenes refer to sprites
 * and fonts by name. The JSON uses underscored field names, while the checks read the matching
 * public properties. A bad value must make LoadScene throw a ContentException that tells where it
 * stands.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Api;

/// <summary>Screen elements as content files describe them: colours, vectors, enums, UI sprites and fonts by name.</summary>
public sealed class UIContentTests : IDisposable
{
    private readonly ContentFolder _content = new();
    private readonly TestWorld _t = new();

    public UIContentTests()
    {
        UIAssets.Register();
        _t.World.SceneSource = _content.Library;
    }

    [Fact]
    public void Scene_SetsElementFields_ColoursInEveryForm()
    {
        // The colours appear as a hex string with alpha, as an array of three numbers and as an
        // object without alpha.
        _content.Scene("Ui", """
            { "objects": [ { "name": "Canvas", "components": [ { "type": "UICanvas" } ], "children": [
              { "name": "A", "components": [
                  { "type": "UIRect", "fields": { "_anchorMin": [0, 1], "_anchorMax": [1, 1], "_sizeDelta": [-40, 80] } },
                  { "type": "UIImage", "fields": { "_color": "#FF800080", "_sprite": { "asset": "UI.Rounded16" }, "_type": "Sliced" } } ] },
              { "name": "B", "components": [ { "type": "UIImage", "fields": { "_color": [0, 0.5, 1] } } ] },
              { "name": "R", "components": [ { "type": "UIRawImage", "fields": { "_uvRect": { "x": 0.5, "y": 0, "width": 0.5, "height": 1 } } } ] },
              { "name": "C", "components": [ { "type": "UIText", "fields": {
                  "_color": { "r": 1, "g": 1, "b": 0 }, "_font": { "asset": "SansBold" }, "_alignment": "MiddleCenter" } } ] } ] } ] }
            """);
        _t.World.LoadScene("Ui");
        var canvas = _t.World.Find("Canvas")!.Transform;
        var a = canvas.Find("A")!.SceneObject.GetComponent<UIImage>()!;
        // Hex 80 is 128, so green and alpha both become 128 / 255, about 0.502, and not exactly a
        // half.
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 128 / 255f), a.Color);
        // The asset name must lead to the very sprite that Rounded(16) returns, not to an equal
        // copy.
        Assert.Same(UISprites.Rounded(16), a.Sprite);
        Assert.Equal(new Vector2(-40, 80), a.RectTransform.SizeDelta);
        // Three numbers give no alpha, so it becomes 1; the object form checked below follows the
        // same rule.
        Assert.Equal(new Color(0, 0.5f, 1, 1), canvas.Find("B")!.SceneObject.GetComponent<UIImage>()!.Color);
        Assert.Equal(new Rect(0.5f, 0, 0.5f, 1), canvas.Find("R")!.SceneObject.GetComponent<UIRawImage>()!.UvRect);
        var c = canvas.Find("C")!.SceneObject.GetComponent<UIText>()!;
        Assert.Equal(new Color(1, 1, 0, 1), c.Color);
        Assert.Same(UIFont.SansBold, c.Font);
    }

    [Fact]
    public void Scene_NamesFileObjectAndField_ForABadColour()
    {
        _content.Scene("Bad", """
            { "objects": [ { "name": "Canvas", "components": [ { "type": "UICanvas" } ], "children": [
              { "name": "A", "components": [ { "type": "UIImage", "fields": { "_color": "orange" } } ] } ] } ] }
            """);
        var e = Assert.Throws<ContentException>(() => _t.World.LoadScene("Bad"));
        // The object is named by its path from the scene's root, and the message also shows an
        // accepted form of colour.
        Assert.Contains("Canvas/A", e.Message);
        Assert.Contains("_color", e.Message);
        Assert.Contains("#RRGGBB", e.Message);
    }

    public void Dispose()
    {
        // The world goes first, since its SceneSource belongs to the content folder.
        _t.Dispose();
        _content.Dispose();
    }
}
