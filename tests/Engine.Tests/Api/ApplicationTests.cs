/*
 * Checks link opening, build flags and identity through the static Application members, then the
 * argument rules of ApplicationIdentity and the number ranges of RandomSource. The static members
 * answer from the current TestWorld, so a test that needs different settings disposes one world
 * before it makes the next. The identity argument and random tests need no world.
 */
using Engine;

namespace Engine.Tests.Api;

public sealed class ApplicationTests
{
    /// <summary>
    /// A link is judged by its scheme and its characters: the https row with a line break is
    /// refused although its scheme is accepted elsewhere.
    /// </summary>
    [Theory]
    [InlineData("https://play.example/store?id=com.corvane.rimrider", true)]
    [InlineData("market://details?id=com.corvane.rimrider", true)]
    [InlineData("itms-apps://itunes.example/app/id1", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://x.example/\n--flag", false)]
    [InlineData("not a link", false)]
    [InlineData("", false)]
    public void OpenUrl_AcceptsOnlyWebAndStoreLinks(string url, bool accepted)
    {
        using var t = new TestWorld();
        // The test world's opener records links instead of launching them, which lets the test
        // show that a refused link never reaches it.
        var opener = (LoggingLinkOpener)t.World.LinkOpener;
        Assert.Equal(accepted, Application.OpenUrl(url));
        Assert.Equal(accepted ? [url] : [], opener.Opened);
    }

    [Fact]
    public void BuildFlags_AreRunTimeSettings_OffByDefault()
    {
        using (new TestWorld())
        {
            Assert.False(Application.IsDebugBuild);
            Assert.False(Application.IsDevelopmentBuild);
        }
        using (new TestWorld(settings: new EngineSettings { IsDebugBuild = true }))
        {
            Assert.True(Application.IsDebugBuild);
            // Only IsDebugBuild was set, so the development flag follows it.
            Assert.True(Application.IsDevelopmentBuild);
        }
    }

    [Fact]
    public void Identity_ComesFromTheWorldsSettings_AndNamesTheDataFiles()
    {
        using (new TestWorld(settings: new EngineSettings { Application = TestIdentity.Game }))
        {
            Assert.Equal("com.corvane.rimrider", Application.Identifier);
            Assert.Equal("Rimrider", Application.ProductName);
            Assert.Equal("RIMRIDER_DATA_DIR", DataFolder.EnvironmentVariable);
            Assert.Equal("rimrider.log", LogFile.FileName);
            Assert.Equal("rimrider.lock", DataFolderLock.FileName);
        }
        using (new TestWorld())
        {
            Assert.Equal(ApplicationIdentity.Unnamed.Identifier, Application.Identifier);
            Assert.Equal("APPLICATION_DATA_DIR", DataFolder.EnvironmentVariable);
        }
        // The variable name is in upper case with an underscore between the words, and needs no
        // world to be worked out.
        Assert.Equal("MY_GAME_DATA_DIR", new ApplicationIdentity("My Game", "org.example.mygame", "my-game").DataDirectoryVariable);
    }

    /// <summary>
    /// Each row spoils one argument and leaves the others valid. Blank counts as empty, and a
    /// folder name may hold neither a space nor a path step such as "../a".
    /// </summary>
    [Theory]
    [InlineData("", "org.example.a", "a")]
    [InlineData("A", " ", "a")]
    [InlineData("A", "org.example.a", "")]
    [InlineData("A", "org.example.a", "My Game")]
    [InlineData("A", "org.example.a", "../a")]
    public void Identity_RefusesEmptyNames_AndFolderNamesThatAreNotPlain(string product, string identifier, string folder) =>
        Assert.ThrowsAny<ArgumentException>(() => new ApplicationIdentity(product, identifier, folder));

    [Fact]
    public void GlobalRandom_IsRepeatableForASeed_AndRangesStayInBounds()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var c = new RandomSource(43);
        // ToArray draws the numbers once; a lazy query would draw new ones from the source each
        // time it was read.
        var seqA = Enumerable.Range(0, 50).Select(_ => a.Range(0, 10)).ToArray();
        Assert.Equal(seqA, Enumerable.Range(0, 50).Select(_ => b.Range(0, 10)));
        Assert.NotEqual(seqA, Enumerable.Range(0, 50).Select(_ => c.Range(0, 10)));
        Assert.All(seqA, v => Assert.InRange(v, 0, 9));
        // All ten values turn up in these 50 draws for seed 42. Another seed or a changed
        // generator could miss one.
        Assert.Equal(10, seqA.Distinct().Count());
        // An empty integer range gives its lower bound instead of throwing. Otherwise the upper
        // bound is excluded, as the 0 to 9 check above shows.
        Assert.Equal(5, a.Range(5, 5));
        for (int i = 0; i < 1000; i++) Assert.InRange(a.Range(-1f, 1f), -1f, 1f);
    }
}
