/*
 * Exercises scene lookup, camera, delay and random helpers, the behaviour base class, and small
 * data types such as the config and the player data. Tests that depend on time create a GameWorld
 * and advance it by hand with Step, so coroutines and per-frame work run only as far as the test
 * asks. Where a component needs its settings or children in place beforehand, they are prepared on
 * a template SceneObject and the checks run on the copy that Instantiate returns. The data types
 * are tested as plain objects without a world.
 */
using System.Collections;
using Corvane.Foundation;
using Corvane.Game;
using Corvane.Util;
using Engine;

namespace Corvane.Tests.Api;

public sealed class SceneHelpersTests
{
    [Fact]
    public void FindSceneObjectByFullName_WalksDirectChildren()
    {
        using var world = new GameWorld();
        var ui = world.World.CreateObject("UI");
        var panel = world.World.CreateObject("Panel", ui.Transform);
        var button = world.World.CreateObject("Button", panel.Transform);

        Assert.Same(button, SceneUtils.FindSceneObjectByFullName("UI.Panel.Button"));
        Assert.Same(panel, SceneUtils.FindSceneObjectByFullName("Panel")); // the first part is a global search
        Assert.Null(SceneUtils.FindSceneObjectByFullName("UI.Button")); // not a direct child
        // A missing middle part ends the search with null, although a Button does exist elsewhere
        // in the scene.
        Assert.Null(SceneUtils.FindSceneObjectByFullName("UI.Missing.Button"));
        Assert.Null(SceneUtils.FindSceneObjectByFullName(""));
    }

    [Fact]
    public void FieldOfView_ContainsWidthOrHeight()
    {
        // A height of 2 seen from distance 1 needs 2 * atan((2 / 2) / 1) = 90 degrees.
        Assert.Equal(90f, SceneUtils.CalculateFieldOfViewToContainHeight(2, 1), 3);
        // The aspect is width over height, so a width of 1 at 0.5 means a height of 2, which again
        // gives 90 degrees at distance 1.
        Assert.Equal(90f, SceneUtils.CalculateFieldOfViewToContainWidth(1, 1, 0.5f), 3);
    }

    /// <summary>
    /// The mask 1010 holds layers 1 and 3. int.MinValue has only the sign bit set, so the last row
    /// fails if the masked value is tested with "greater than zero" instead of "not zero".
    /// </summary>
    [Theory]
    [InlineData(0b1010, 1, true)]
    [InlineData(0b1010, 2, false)]
    [InlineData(int.MinValue, 31, true)]
    public void Contains_ReadsLayerBit(int mask, int layer, bool expected) => Assert.Equal(expected, SceneUtils.Contains(mask, layer));

    [Fact]
    public void NewRandom_InDevelopmentBuild_RepeatsForSameSeed()
    {
        using var world = new GameWorld(debug: true);
        var a = SceneUtils.NewRandom(2021, isUseSimpleRNG: false);
        var b = SceneUtils.NewRandom(2021, isUseSimpleRNG: false);
        Assert.IsType<RandomLCG>(a);
        Assert.Equal(new RandomLCG(2021).NextInt(1000), a.NextInt(1000));
        // The line above has already advanced a by one draw. The tuple draws from b twice, left to
        // right, and keeps the second, so second draw is compared with second draw.
        Assert.Equal(a.NextInt(1000), (b.NextInt(1000), b.NextInt(1000)).Item2);

        var s = SceneUtils.NewRandom(-1, isUseSimpleRNG: true); // sign-extended: both words all ones
        Assert.Equal(new SimpleRNG(ulong.MaxValue).NextInt(50), s.NextInt(50));
    }

    private sealed class Runner : BaseBehaviour { }

    [Fact]
    public void ExecuteAfterDelaySequence_InvokesOnceAfterDelay()
    {
        using var world = new GameWorld();
        var runner = world.World.CreateObject("Runner").AddComponent<Runner>();
        int calls = 0;
        runner.RunTask(SceneUtils.ExecuteAfterDelaySequence(() => calls++, 0.5f));

        // The checks bracket the delay between 29 and 31 steps, which fits 0.5 s at about 1/60 s a
        // step. A change of the step length breaks this test.
        world.Step(29);
        Assert.Equal(0, calls);
        world.Step(2);
        Assert.Equal(1, calls);
        // Sixty more steps would expose a sequence that repeats.
        world.Step(60);
        Assert.Equal(1, calls);
        Assert.Same(Wait.PhysicsStep, SceneUtils.WaitFixedFrame);
    }

    private sealed class Looper : BaseBehaviour
    {
        public int Steps;
        /// <summary>
        /// Counts once per resume, so Steps tells how often the coroutine ran. It has no end of its
        /// own and runs until it is stopped.
        /// </summary>
        public IEnumerator Loop()
        {
            while (true)
            {
                Steps++;
                yield return Wait.NextFrame;
            }
        }
    }

    private sealed class Toggle : BaseBehaviour { }

    [Fact]
    public void BaseBehaviour_RunsStopsLogsAndEnables()
    {
        using var world = new GameWorld();
        var obj = world.World.CreateObject("Hero");
        var looper = obj.AddComponent<Looper>();
        var other = obj.AddComponent<Toggle>();
        var child = world.World.CreateObject("Child", obj.Transform).AddComponent<Toggle>();

        var handle = looper.RunTask(looper.Loop());
        world.Step(2);
        looper.StopTask(handle);
        world.Step(2);
        // Starting the task runs the loop to its first yield, which counts 1, and two steps add 2.
        // The two steps after StopTask must add nothing.
        Assert.Equal(3, looper.Steps);

        Assert.Equal("[Hero]: hello", looper.FormatLogMessage("hello"));
        looper.LogInfo("hi");
        looper.LogWarning("careful");
        Assert.Contains("[Hero]: hi", world.Infos);
        Assert.Contains("[Hero]: careful", world.Warnings);

        // Ignoring self spares just the component the call is made on. Its sibling on the same
        // object and the component on the child object are both switched off.
        looper.EnableAllComponents(false, isIgnoreSelf: true);
        Assert.True(looper.Enabled);
        Assert.False(other.Enabled);
        Assert.False(child.Enabled);

        // Enable switches this one component, while Activate below switches the whole object that
        // carries it.
        looper.Enable(false);
        Assert.False(looper.Enabled);
        looper.Activate(false);
        Assert.False(obj.ActiveSelf);
    }

    [Fact]
    public void ValueProperty_ClampsAndReportsAppliedChange()
    {
        using var world = new GameWorld();
        var template = new SceneObject("Health");
        // The fields are set by name on the template, before Instantiate, so that the copy starts
        // with them. The fill value serves as both the current value and the maximum.
        template.AddComponent<ValueProperty>().Set("_sf_fillValue", 10f).Set("_minValue", 0f);
        var value = world.World.Instantiate(template).GetComponent<ValueProperty>()!;
        var changes = new List<float>();
        value.OnValueChangedEvent += (_, d) => changes.Add(d);

        Assert.Equal((10f, 10f), (value.Value, value.MaxValue));
        value.AddAmt(5);
        value.AddAmt(-3.5f);
        value.AddAmt(-20);
        // The event reports the change that took effect, not the one asked for. From 10, adding 5
        // is stopped at the maximum and reports 0, -3.5 leaves 6.5, and -20 is cut at the minimum
        // to -6.5. A change clamped to nothing still raises the event.
        Assert.Equal(new[] { 0f, -3.5f, -6.5f }, changes);
        Assert.Equal(0f, value.Value);

        value.SetMaxAndCurValue(2.2f);
        // The integer views round up: 2.2 reads as 3, where rounding to nearest would give 2.
        Assert.Equal((3, 3), (value.ValueInt, value.MaxValueInt));
        Assert.Equal(3, changes.Count); // no event from SetMaxAndCurValue
    }

    [Fact]
    public void PreserveTransform_PinsDescendantsAfterUpdates_UntilSwitchedOff()
    {
        using var world = new GameWorld();
        var template = new SceneObject("Rig");
        template.AddComponent<PreserveTransform>();
        var bone = new SceneObject("Bone");
        bone.Transform.SetParent(template.Transform, false);
        bone.Transform.LocalPosition = new System.Numerics.Vector3(0, 1, 0);
        var rig = world.World.Instantiate(template);
        var pin = rig.GetComponent<PreserveTransform>()!;
        var boneT = rig.Transform.GetChild(0);

        // The world has to step once before the bone is moved, so that the pose being held is the
        // template's (0, 1, 0).
        world.Step(1); // start
        boneT.LocalPosition = new System.Numerics.Vector3(5, 5, 5);
        rig.Transform.LocalPosition = new System.Numerics.Vector3(3, 0, 0); // itself is not pinned by default
        world.Step(1);
        Assert.Equal(new System.Numerics.Vector3(0, 1, 0), boneT.LocalPosition);
        Assert.Equal(new System.Numerics.Vector3(3, 0, 0), rig.Transform.LocalPosition);

        boneT.LocalPosition = new System.Numerics.Vector3(0, 2, 0);
        // Takes the bone's present pose as the one to hold, so the next step restores (0, 2, 0)
        // and no longer the starting pose.
        pin.UpdateTransform(boneT);
        boneT.LocalPosition = new System.Numerics.Vector3(9, 9, 9);
        world.Step(1);
        Assert.Equal(new System.Numerics.Vector3(0, 2, 0), boneT.LocalPosition);

        pin.EnablePreserve(false);
        boneT.LocalPosition = new System.Numerics.Vector3(9, 9, 9);
        world.Step(1);
        Assert.Equal(new System.Numerics.Vector3(9, 9, 9), boneT.LocalPosition);
    }

    [Fact]
    public void SmallTypes_HoldTheirDocumentedValues()
    {
        Assert.True(MyAsyncUtils.AlwaysSuccess.IsCompleted);
        Assert.Equal(MyAsyncState.Success, MyAsyncUtils.AlwaysSuccess.AsyncState);
        Assert.Equal(MyAsyncState.Failed, MyAsyncUtils.AlwaysFail.AsyncState);
        var pending = new MyAsyncResult();
        // A fresh result already reads Failed although nothing has finished, so AsyncState can be
        // relied on only once IsCompleted is true.
        Assert.Equal((MyAsyncState.Failed, false), (pending.AsyncState, pending.IsCompleted));

        var config = new Config();
        Assert.Equal(("/playerData", 60, 30f, 8), (config.playerDataSavePath, config.targetFrameRate, config.autoSaveInterval, config.extraDelayFramesAfterLevelLoad));
        // The flag alone has no effect: the property also requires the quick prototyping options
        // to be enabled. The player property stays false below because its own flag was never set.
        config.isUseQuickStartLevel = true;
        Assert.False(config.IsUseQuickStartLevel);
        config.isEnableQuickPrototypingOptions = true;
        Assert.True(config.IsUseQuickStartLevel);
        Assert.False(config.IsUseQuickStartPlayer);

        // The lookup passes over null entries and assets of other types. Asking for a base type
        // finds a derived asset, and a null list behaves like an empty one.
        var getter = new InfoAssetGetter(new DataAsset?[] { null, new InfoDB(), config });
        Assert.Same(config, getter.GetFirst<Config>());
        Assert.Same(config, getter.GetFirst<BaseConfig>());
        Assert.Null(new InfoAssetGetter(null).GetFirst<Config>());

        // Level ids are not array indexes and may repeat. Of the two entries with id 12 the
        // earlier one is returned, and an unknown id gives null.
        var db = new InfoDB { levelInfos = new[] { new LevelInfo { levelId = 3 }, new LevelInfo { levelId = 12 }, new LevelInfo { levelId = 12 } } };
        Assert.Same(db.levelInfos[1], db.GetLevelInfo(12));
        Assert.Null(db.GetLevelInfo(4));
    }

    [Fact]
    public void PlayerData_InitializedFlagIsBitZero_KeepingOtherBits()
    {
        var data = new PlayerData();
        Assert.Equal((0, (byte)0, false), (data.numCompletedLevels, data.Flag, data.IsInitialized));
        // Bits 1 and 2 are set beforehand so that a write of the whole byte would show: 110 must
        // become 111 and then 110 again.
        data.Set("_flag", (byte)0b110);
        data.IsInitialized = true;
        Assert.Equal(0b111, data.Flag);
        data.IsInitialized = false;
        Assert.Equal(0b110, data.Flag);
    }
}
