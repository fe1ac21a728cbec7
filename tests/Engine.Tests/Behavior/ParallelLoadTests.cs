using Engine;
using TestSupport;

namespace Engine.Tests.Behavior;

/// <summary>
/// What start-up makes on worker threads (the sounds, the code-built assets) is what a load one at a time makes, and
/// a broken file is reported the same way.
/// </summary>
public sealed class ParallelLoadTests
{
    private static string ShippedSounds()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", SoundBank.Folder);
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new InvalidOperationException("no content folder above the test folder");
    }

    // A content root of its own holding copies of the shipped sounds: nothing made from another folder is reused.
    private static string CopyOfShippedSounds(TempFolder folder, string name)
    {
        var target = Path.Combine(folder.Path, name, SoundBank.Folder);
        Directory.CreateDirectory(target);
        foreach (var file in Directory.GetFiles(ShippedSounds())) File.Copy(file, Path.Combine(target, Path.GetFileName(file)));
        return Path.Combine(folder.Path, name);
    }

    [Fact]
    public async Task SoundBank_ParallelAndSerialLoadsOfTheShippedSounds_AreTheSame()
    {
        using var folder = new TempFolder("sounds");
        var parallel = SoundBank.Load(CopyOfShippedSounds(folder, "a"), parallel: true);
        var serial = SoundBank.Load(CopyOfShippedSounds(folder, "b"), parallel: false);
        var preloadedRoot = CopyOfShippedSounds(folder, "c");
        await SoundBank.Preload(preloadedRoot);
        var preloaded = SoundBank.Load(preloadedRoot);

        Assert.True(serial.Count > 10);
        Assert.Contains("Music", serial.Names);
        foreach (var bank in new[] { parallel, preloaded })
        {
            Assert.Equal(serial.Names, bank.Names); // the same names in the same order
            foreach (var name in serial.Names)
            {
                SoundClip a = serial.Find(name)!, b = bank.Find(name)!;
                Assert.Equal((a.Group, a.Volume, a.Loop), (b.Group, b.Volume, b.Loop));
                Assert.True(a.Samples.AsSpan().SequenceEqual(b.Samples), $"{name} differs");
            }
        }
    }

    [Fact]
    public async Task SoundBank_ABrokenFile_IsTheFirstInNameOrder_HoweverItIsLoaded_AndIsReadAgainOnceMended()
    {
        using var folder = new TempFolder("sounds");
        const string good = """{ "layers": [ { "wave": "sine", "freq": 440, "length": 0.05 } ] }""";
        folder.Write("sounds/A.sound.json", good);
        string broken = folder.Write("sounds/B.sound.json", """{ "layers": [ { "wave": "kazoo" } ] }""");
        folder.Write("sounds/C.sound.json", """{ "layers": [ { "freq": 30000 } ] }""");
        folder.Write("sounds/D.music.json", """{ "chords": ["I", "VIII"] }""");
        for (int i = 0; i < 8; i++) folder.Write($"sounds/E{i}.sound.json", good);

        var serial = Assert.Throws<ContentException>(() => SoundBank.Load(folder.Path, parallel: false));
        Assert.Contains("B.sound.json", serial.Message);
        Assert.Contains("layers[0].wave", serial.Message);
        for (int run = 0; run < 5; run++)
            Assert.Equal(serial.Message, Assert.Throws<ContentException>(() => SoundBank.Load(folder.Path)).Message);
        await SoundBank.Preload(folder.Path); // a preload keeps its error for the load that uses the bank
        var afterPreload = await Assert.ThrowsAsync<ContentException>(() => SoundBank.LoadAsync(folder.Path));
        Assert.Equal(serial.Message, afterPreload.Message);

        File.WriteAllText(broken, good);
        var next = Assert.Throws<ContentException>(() => SoundBank.Load(folder.Path));
        Assert.Contains("C.sound.json", next.Message); // B was read again, not taken from the failed load
    }

    // The registry is process-wide: every name here is unique to this class.
    private sealed class Built(int value) : Asset
    {
        public int Value { get; } = value;
    }

    [Fact]
    public async Task AssetRegistry_Prebuild_BuildsEachAssetOnce_AndGetTakesThatOne()
    {
        const int count = 24;
        var builds = new int[count];
        var names = new string[count];
        for (int i = 0; i < count; i++)
        {
            int k = i;
            names[k] = $"ParallelLoadTests.Asset{k}";
            // Every asset but the first asks for the one before it, as a material asks for its texture.
            AssetRegistry.Register(names[k], () =>
            {
                Interlocked.Increment(ref builds[k]);
                Thread.SpinWait(2000);
                int below = k == 0 ? 0 : AssetRegistry.Get<Built>(names[k - 1]).Value;
                return new Built(below + k);
            });
        }

        var prebuild = AssetRegistry.Prebuild(names.Append("ParallelLoadTests.NotRegistered"));
        // The main thread asks for them meanwhile, from the last (which pulls in the rest) down.
        var got = new Built[count];
        for (int i = count - 1; i >= 0; i--) got[i] = AssetRegistry.Get<Built>(names[i]);
        await prebuild;

        for (int i = 0; i < count; i++)
        {
            Assert.Equal(1, builds[i]);
            Assert.Same(got[i], AssetRegistry.Get<Built>(names[i]));
            Assert.Equal(i * (i + 1) / 2, got[i].Value); // the same value a build one at a time gives
            Assert.Equal(names[i], got[i].Name);
        }
    }

    [Fact]
    public async Task AssetRegistry_Prebuild_LeavesAFailingFactoryToTheOneWhoAsks()
    {
        int calls = 0;
        AssetRegistry.Register<Built>("ParallelLoadTests.Broken", () =>
        {
            Interlocked.Increment(ref calls);
            throw new InvalidDataException("the broken asset's own reason");
        });

        await AssetRegistry.Prebuild(["ParallelLoadTests.Broken"]); // finishes; nothing thrown here

        var e = Assert.Throws<InvalidDataException>(() => AssetRegistry.Get<Built>("ParallelLoadTests.Broken"));
        Assert.Equal("the broken asset's own reason", e.Message);
        Assert.Equal(2, calls); // nothing broken was kept: the caller's own build ran the factory again
    }
}
