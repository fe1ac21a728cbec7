/*
 * Fixes the JSON format used for saved data, in both directions. ToJson writes fields in
 * declaration order, base class first, and skips kinds it does not support; FromJson builds a new
 * object, and FromJsonOverwrite changes an existing one. The private types below are the fixtures,
 * and their field order and attributes are part of what is tested. Bad text must raise
 * EngineJsonException with the line or member at fault and leave the target untouched.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Api;

public sealed class EngineJsonTests
{
    /// <summary>
    /// It lacks [Serializable], yet can be written as the root object. As an element type, in
    /// Everything.plainArray, the same lack gets the field skipped.
    /// </summary>
    private sealed class Minimal
    {
        public int a = 1;
        [SerializeField] private byte _b = 2;
        public byte B => _b;
    }

    /// <summary>
    /// Without [Serializable], a field of this type is neither written nor read.
    /// </summary>
    private sealed class Session
    {
        public int level = 4;
    }

    [Serializable]
    private sealed class Progress
    {
        public int numCompletedLevels;
        [SerializeField] private byte _flag;
        public Session sessionData = new(); // not [Serializable]: left out
        public byte Flag { get => _flag; set => _flag = value; }
    }

    private enum Mood : byte { Calm = 0, Angry = 7 }

    private interface IThing;

    [Serializable]
    public struct Range
    {
        public float from, to;
    }

    [Serializable]
    private sealed class Inner
    {
        public float speed = 1.5f;
        public string? label = "in";
    }

    private class Base
    {
        public int baseFirst = 1;
        [SerializeField] protected int _hidden = 2;
    }

    /// <summary>
    /// The order of these fields is the order of the expected text in the ToJson test, so adding or
    /// moving one means editing that string.
    /// </summary>
    private sealed class Everything : Base
    {
        public string text = "say \"hi\" <b>é</b>\n";
        public bool on = true;
        public Mood mood = Mood.Angry;
        /// <summary>
        /// One past 2^53 in size, so a detour through double would lose the last digit.
        /// </summary>
        public long big = -9007199254740993;
        public ulong huge = ulong.MaxValue;
        public float f = 0.1f;
        public double d = 1e300;
        public float nan = float.NaN;
        public char letter = 'A';
        public Vector2 v2 = new(1, -2);
        public Vector3 v3 = new(1.25f, 0, -3);
        public Quaternion q = Quaternion.Identity;
        public Color tint = new(1, 0.5f, 0, 1);
        public Color32 pixel = new(255, 128, 0);
        public Range range = new() { from = -1, to = 2.5f };
        public Rect area = new(1, 2, 3, 4);
        public Bounds box = new(Vector3.One, new Vector3(0.5f));
        public Inner inner = new();
        public Inner? none;
        public int[] numbers = [1, 2];
        public List<Inner> inners = [new() { speed = 2, label = null }];
        /// <summary>
        /// A null string is still written, as null, unlike the fields below, which do not appear at
        /// all.
        /// </summary>
        public string? nullText = null;
        /// <summary>
        /// From here down nothing reaches the JSON. The reasons differ: the attribute, a private
        /// field without [SerializeField], a readonly field of a class, and then types that are not
        /// data, such as a dictionary, scene object, delegate, interface or class without
        /// [Serializable].
        /// </summary>
        [NonSerialized] public int skippedByAttribute = 5;
        private int _privateWithoutAttribute = 6;
        public readonly int readOnly = 7;
        public Dictionary<string, int> map = new() { ["k"] = 1 };
        public SceneObject? obj = null;
        public Action? callback = null;
        public IThing? thing = null;
        public Session plain = new();
        public Minimal[] plainArray = [];
        public int PrivateSum => _privateWithoutAttribute + readOnly;
    }

    [Fact]
    public void ToJson_WritesPublicAndEditorSetFieldsWithoutWhitespace()
    {
        Assert.Equal("{\"a\":1,\"_b\":2}", EngineJson.ToJson(new Minimal()));
    }

    [Fact]
    public void ToJson_WritesTheSaveRecordExactly_WhenNestedPlainClassIsNotSerializable()
    {
        var data = new Progress { numCompletedLevels = 0, Flag = 1 };
        Assert.Equal("{\"numCompletedLevels\":0,\"_flag\":1}", EngineJson.ToJson(data));
    }

    [Fact]
    public void ToJson_WritesEverySupportedKindAndSkipsTheRest_BaseFieldsFirst()
    {
        // Some forms are easy to break: an enum and a char are written as numbers (Angry is 7, 'A'
        // is 65), NaN as a quoted string because JSON has no number for it, and non-ASCII or HTML
        // characters are left unescaped.
        var expected =
            "{\"baseFirst\":1,\"_hidden\":2," +
            "\"text\":\"say \\\"hi\\\" <b>é</b>\\n\",\"on\":true,\"mood\":7,\"big\":-9007199254740993,\"huge\":18446744073709551615," +
            "\"f\":0.1,\"d\":1E+300,\"nan\":\"NaN\",\"letter\":65," +
            "\"v2\":{\"x\":1,\"y\":-2},\"v3\":{\"x\":1.25,\"y\":0,\"z\":-3},\"q\":{\"x\":0,\"y\":0,\"z\":0,\"w\":1}," +
            "\"tint\":{\"r\":1,\"g\":0.5,\"b\":0,\"a\":1},\"pixel\":{\"r\":255,\"g\":128,\"b\":0,\"a\":255},\"range\":{\"from\":-1,\"to\":2.5}," +
            "\"area\":{\"x\":1,\"y\":2,\"width\":3,\"height\":4},\"box\":{\"center\":{\"x\":1,\"y\":1,\"z\":1},\"extents\":{\"x\":0.5,\"y\":0.5,\"z\":0.5}},\"inner\":{\"speed\":1.5,\"label\":\"in\"},\"none\":null," +
            "\"numbers\":[1,2],\"inners\":[{\"speed\":2,\"label\":null}],\"nullText\":null}";
        Assert.Equal(expected, EngineJson.ToJson(new Everything()));
    }

    [Fact]
    public void FromJson_ReadsBackWhatToJsonWrote()
    {
        // Values picked to strain the round trip: a control character, the smallest positive
        // float, 2^24, a negative infinity, an empty array and a nested object where the default
        // is null.
        var original = new Everything
        {
            text = "x\u0001y", mood = Mood.Calm, f = 1e-7f, d = -0.3, nan = float.NegativeInfinity, letter = '\u00e9',
            v3 = new Vector3(float.Epsilon, 16777216f, 123456.79f), q = Quaternion.Normalize(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f)),
            numbers = [], inners = [new() { speed = 3 }, new() { label = "b" }], none = new Inner { speed = -1 },
            area = new Rect(-5, 0.25f, 10, 1e-3f), box = new Bounds(new Vector3(1, 2, 3), new Vector3(4, 5, 6)),
        };

        var copy = EngineJson.FromJson<Everything>(EngineJson.ToJson(original));

        Assert.Equal(EngineJson.ToJson(original), EngineJson.ToJson(copy));
        // Compares bits, so even a rounding error in the last place would fail.
        Assert.Equal(BitConverter.SingleToInt32Bits(original.f), BitConverter.SingleToInt32Bits(copy.f));
        Assert.Equal(original.v3, copy.v3);
        Assert.Equal(original.q, copy.q);
        Assert.Equal(float.NegativeInfinity, copy.nan);
        // The second item only set its label, so its speed is the default 1.5.
        Assert.Equal([3f, 1.5f], copy.inners.Select(i => i.speed));
        Assert.Equal(-1, copy.none!.speed);
        Assert.Equal(original.area, copy.area);
        Assert.Equal(original.box, copy.box);
    }

    [Fact]
    public void FromJsonOverwrite_ChangesOnlyMembersPresent_AndIgnoresMembersWithoutAField()
    {
        var data = new Progress { numCompletedLevels = 12, Flag = 0 };

        // Three cases in one text: a known field, an unknown member with nested content to skip
        // over, and a field whose type is not serializable.
        EngineJson.FromJsonOverwrite("{\"_flag\":3,\"unknown\":{\"deep\":[1,2]},\"sessionData\":{\"level\":9}}", data);

        Assert.Equal((12, (byte)3), (data.numCompletedLevels, data.Flag));
        Assert.Equal(4, data.sessionData.level); // not data: the member is ignored
    }

    [Fact]
    public void FromJsonOverwrite_ReplacesNestedObjectsAndLists_WithValuesBuiltFromTheirMembers()
    {
        var target = new Everything { inner = new Inner { speed = 9, label = "old" } };

        // The nested object is built afresh, not merged: speed returns to its default 1.5 instead
        // of keeping 9. The text also uses the looser input forms: a vector as an array, an enum
        // by name and a colour as hex, where alpha 80 is 128 of 255.
        EngineJson.FromJsonOverwrite("{\"inner\":{\"label\":\"new\"},\"inners\":[],\"v3\":[4,5,6],\"mood\":\"Calm\",\"tint\":\"#FF000080\"}", target);

        Assert.Equal((1.5f, "new"), (target.inner.speed, target.inner.label));
        Assert.Empty(target.inners);
        Assert.Equal(new Vector3(4, 5, 6), target.v3);
        Assert.Equal(Mood.Calm, target.mood);
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), target.tint);
    }

    /// <summary>
    /// Syntax errors report a line and no member; a value that does not fit its field reports the
    /// member and no line; a root that is not an object reports neither. 256 overflows a byte, and
    /// 1.5 and null are refused for an int instead of being rounded or zeroed.
    /// </summary>
    [Theory]
    [InlineData("{\"numCompletedLevels\":5,", 1L, null)]
    [InlineData("{\"numCompletedLevels\":5,\n\"_flag\":}", 2L, null)]
    [InlineData("not json", 1L, null)]
    [InlineData("", 1L, null)]
    [InlineData("[1,2]", null, null)]
    [InlineData("{\"numCompletedLevels\":5,\"_flag\":\"one\"}", null, "_flag")]
    [InlineData("{\"numCompletedLevels\":5,\"_flag\":256}", null, "_flag")]
    [InlineData("{\"numCompletedLevels\":1.5}", null, "numCompletedLevels")]
    [InlineData("{\"numCompletedLevels\":null}", null, "numCompletedLevels")]
    public void FromJsonOverwrite_ThrowsAndChangesNothing_WhenTextIsBad(string json, long? line, string? member)
    {
        var data = new Progress { numCompletedLevels = 2, Flag = 1 };

        var e = Assert.Throws<EngineJsonException>(() => EngineJson.FromJsonOverwrite(json, data));

        // In the "_flag" rows the level count 5 is valid and comes first, so finding 2 here shows
        // that nothing is stored until the whole text has been read.
        Assert.Equal((2, (byte)1), (data.numCompletedLevels, data.Flag));
        Assert.Equal(line, e.LineNumber);
        Assert.Equal(member, e.Member);
        if (line != null) Assert.Contains($"line {line}, position", e.Message);
        if (member != null) Assert.Contains(member, e.Message);
    }

    [Fact]
    public void FromJsonOverwrite_NamesTheMemberPath_WhenANestedValueIsBad()
    {
        var target = new Everything();
        var before = EngineJson.ToJson(target);

        // "on" and the first list item are good, so a reader that stored values as it went would
        // leave a trace in the comparison below.
        var e = Assert.Throws<EngineJsonException>(() =>
            EngineJson.FromJsonOverwrite("{\"on\":false,\"inners\":[{\"speed\":1},{\"speed\":\"x\"}]}", target));

        Assert.Equal("inners[1].speed", e.Member);
        Assert.Equal(before, EngineJson.ToJson(target));
    }

    [Fact]
    public void FromJsonOverwrite_ReadsReadOnlyStructFields()
    {
        var target = new Holder();
        EngineJson.FromJsonOverwrite("{\"colour\":{\"r\":0.25,\"g\":1,\"b\":0,\"a\":0.5}}", target);
        Assert.Equal(new Shade(0.25f, 1, 0, 0.5f), target.colour);
        Assert.Equal("{\"colour\":{\"r\":0.25,\"g\":1,\"b\":0,\"a\":0.5}}", EngineJson.ToJson(target));
    }

    /// <summary>
    /// Its fields are readonly but still count as data, unlike the readonly field of the class
    /// Everything. Reading must therefore fill a struct that ordinary assignment could not change.
    /// </summary>
    [Serializable]
    public readonly struct Shade(float r, float g, float b, float a)
    {
        public readonly float r = r, g = g, b = b, a = a;
    }

    private sealed class Holder
    {
        public Shade colour = default;
    }

    [Serializable]
    private sealed class Node
    {
        public Node? next;
    }

    [Fact]
    public void ToJson_Throws_WhenAnObjectHoldsItself()
    {
        var node = new Node();
        // A cycle of length one; the writer has to detect it and throw, as unchecked recursion
        // would overflow the stack and end the test process.
        node.next = node;
        var e = Assert.Throws<EngineJsonException>(() => EngineJson.ToJson(node));
        Assert.Contains("next", e.Message);
    }

    private sealed class Tuned : Behaviour
    {
        public float speed = 2;
        [SerializeField] private int _lives = 3;
        public SceneObject? target;
        public int Lives => _lives;
    }

    [Fact]
    public void ToJson_WritesOnlyAComponentsOwnFields_AndSkipsReferences()
    {
        var obj = new SceneObject("A");
        var c = obj.AddComponent<Tuned>();
        c.target = obj;
        // Only fields declared by the component itself appear: nothing from Behaviour, and the
        // scene reference is dropped even though it is set.
        Assert.Equal("{\"speed\":2,\"_lives\":3}", EngineJson.ToJson(c));
    }

    [Theory]
    [InlineData("text")]
    [InlineData(5)]
    public void ToJson_Throws_WhenGivenAValueWithoutFields(object value)
    {
        // Assert.Throws matches the exact type, so this must be ArgumentException itself and not
        // EngineJsonException.
        Assert.Throws<ArgumentException>(() => EngineJson.ToJson(value));
    }
}
