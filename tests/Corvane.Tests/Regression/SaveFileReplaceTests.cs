/*
 * Exercises SaveUtils directly, without the game manager, to pin down how a save replaces the
 * file. Save writes a temporary file beside the target and then renames it over the target, with
 * the BeforeReplace hook running between the two. The tests interrupt that gap, leave a stale
 * temporary file behind, or block the target, and then check both paths.
 */
using Corvane.Foundation;

namespace Corvane.Tests.Regression;

/// <summary>The save file is replaced in one rename, so an interrupted write never costs the previous progress.</summary>
public sealed class SaveFileReplaceTests
{
    [Fact]
    public void InterruptedWrite_BeforeRename_LeavesPreviousFileIntact()
    {
        using var world = new GameWorld(debug: true);
        SaveUtils.Save(new PlayerData { numCompletedLevels = 4 }, "/playerData");
        string before = world.ReadDataFile("playerData")!;
        string? tempSeen = null;
        // The hook receives the temporary path once the new content is fully written, which the
        // read inside it proves. Throwing here stops the save just before the rename.
        SaveUtils.BeforeReplace = temp =>
        {
            tempSeen = temp;
            Assert.Equal("{\"numCompletedLevels\":5,\"_flag\":0,\"coins\":0,\"ownedLooks\":0,\"equippedOutfit\":0,\"equippedWheel\":0}", File.ReadAllText(temp));
            throw new IOException("power lost");
        };

        Assert.Throws<IOException>(() => SaveUtils.Save(new PlayerData { numCompletedLevels = 5 }, "/playerData"));

        Assert.Equal(before, world.ReadDataFile("playerData"));
        Assert.Equal(world.DataFile("playerData") + SaveUtils.TempSuffix, tempSeen);
        // A failed save removes its temporary file and still lets the exception reach the caller.
        Assert.False(File.Exists(tempSeen));
    }

    [Fact]
    public void LeftoverTempFile_FromCrashedRun_IsIgnoredByLoadAndReplacedBySave()
    {
        using var world = new GameWorld(debug: true);
        SaveUtils.Save(new PlayerData { numCompletedLevels = 4 }, "/playerData");
        // Cut-off JSON would fail to parse, so loading 4 below shows that Load reads only the real
        // file.
        world.WriteDataFile("playerData" + SaveUtils.TempSuffix, "{\"numCompl"); // a write cut short

        var loaded = new PlayerData();
        SaveUtils.Load(loaded, "/playerData");
        Assert.Equal(4, loaded.numCompletedLevels);

        SaveUtils.Save(new PlayerData { numCompletedLevels = 6 }, "/playerData");
        Assert.Equal("{\"numCompletedLevels\":6,\"_flag\":0,\"coins\":0,\"ownedLooks\":0,\"equippedOutfit\":0,\"equippedWheel\":0}", world.ReadDataFile("playerData"));
        Assert.False(File.Exists(world.DataFile("playerData" + SaveUtils.TempSuffix)));
    }

    [Fact]
    public void FailedWrite_PropagatesToCaller()
    {
        using var world = new GameWorld(debug: true);
        // The folder lets the temporary file be written but makes the replacement fail, so this
        // covers the last stage of the save.
        Directory.CreateDirectory(world.DataFile("playerData")); // a folder where the file should be

        Assert.ThrowsAny<IOException>(() => SaveUtils.Save(new PlayerData(), "/playerData"));
        Assert.False(File.Exists(world.DataFile("playerData" + SaveUtils.TempSuffix)));
    }
}
