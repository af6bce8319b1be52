/*
 * Checks that scene objects are shown or hidden according to a state stored under their save id,
 * and that two kinds of controller change that state. The constructor opens the store, Recorder
 * builds a remembered object, and a controller's ChangeState is followed by host steps that let
 * the change take effect. Restart with a second OpenStore stands for quitting and starting the
 * game again on the same save.
 */
using Curbside.Engine;
using EngineLoop = Curbside.Engine.Engine;

namespace Curbside.Game.Tests;

public sealed class ActivationRecorderTests : IDisposable
{
    private readonly GameWorld _env = new();

    public ActivationRecorderTests() => _env.OpenStore();

    public void Dispose() => _env.Dispose();

    private static ActivationRecorder Recorder(SQLIdHolder id, bool defaultState)
    {
        // The id and the default are assigned before EndCreation, so what the recorder does at the
        // end of creation finds them filled in.
        EngineLoop.BeginCreation();
        var obj = new SceneObject("remembered");
        var recorder = obj.AddComponent<ActivationRecorder>();
        recorder.ID = id;
        recorder.defaultState = defaultState;
        EngineLoop.EndCreation();
        return recorder;
    }

    /// <summary>
    /// The rows pair both defaults with both kinds of storage, since system data and slot data must
    /// behave alike here.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void ARecorderWithNothingStoredShowsExactlyWhenItsDefaultSaysSo(bool defaultState, bool systemData)
    {
        var recorder = Recorder(new SQLIdHolder { ID = "chest", IsSystemData = systemData, GroupID = 2 }, defaultState);

        Assert.Equal(defaultState, recorder.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ARecorderInBothListsOfAControllerEndsStoredAsHiddenAndHidden()
    {
        var id = new SQLIdHolder { ID = "gate" };
        var recorder = Recorder(id, defaultState: true);
        var controller = new SceneObject("switch").AddComponent<ActivationRecorderController>();
        controller.activeRecorders = [recorder];
        // The recorder is told both to show and to hide, and the inactive list must have the last
        // word.
        controller.inactiveRecorders = [recorder];

        controller.ChangeState();
        _env.Host.Step();

        Assert.False(recorder.SceneObject.ActiveSelf);
        // The fallback is true, so false can come only from a stored value.
        Assert.False(SaveHandler.GetValue(id, true));
    }

    [Fact]
    public void RecordersSharingAnIdRestoreToTheStoredStateAfterARestart()
    {
        var shared = new SQLIdHolder { ID = "lamp" };
        var controller = new SceneObject("switch").AddComponent<ActivationRecorderController>();
        // The default is hidden, so an object shown after the restart can owe that only to the
        // store.
        controller.activeRecorders = [Recorder(shared, defaultState: false)];
        controller.ChangeState();
        _env.Host.Step();

        _env.Restart();
        _env.OpenStore();

        Assert.True(Recorder(shared, defaultState: false).SceneObject.ActiveSelf);
        // A second recorder with the same id gets the same answer, so restoring does not use up
        // the stored state.
        Assert.True(Recorder(shared, defaultState: false).SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Without a delay the change comes with the next frame. With 0.25 seconds, 10 frames must be
    /// too few and 20 must be enough.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 1)]
    [InlineData(0.25f, 10, 20)]
    public void AnIdControllerChangesTheStoredStatesAfterItsDelayNotInsideTheCall(float delay, int framesBefore, int framesAfter)
    {
        var on = new SQLIdHolder { ID = "on", IsSystemData = true };
        var off = new SQLIdHolder { ID = "off" };
        // Stored as true first, so that the later false is a real change.
        SaveHandler.SetValue(off, true);
        var controller = new SceneObject("ids").AddComponent<IDActivationController>();
        controller.delayTime = delay;
        controller.activeIds = [on];
        controller.inactiveIds = [off];

        controller.ChangeState();
        Assert.False(SaveHandler.GetValue(on, false));
        _env.Host.Step(framesBefore);
        Assert.False(SaveHandler.GetValue(on, false));
        _env.Host.Step(framesAfter - framesBefore);

        Assert.True(SaveHandler.GetValue(on, false));
        Assert.False(SaveHandler.GetValue(off, true));
    }
}
